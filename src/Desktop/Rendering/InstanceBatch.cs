using System.Numerics;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Desktop.Rendering;

/// <summary>Instances of one mesh with one texture collected for one camera pass.</summary>
internal sealed class InstanceBatch
{
    private float[] _keys = new float[16];
    private int[] _order = new int[16];

    public InstanceBatch(Mesh mesh, Texture? texture, bool backdrop = false, bool glossy = false, RenderTexture? picture = null, bool shadowed = false)
    {
        Shadowed = shadowed;
        Mesh = mesh;
        Texture = texture;
        Picture = picture;
        Backdrop = backdrop;
        Glossy = glossy;
    }

    /// <summary>Holds pieces inside the shadow map's square, drawn with the variant that receives it.</summary>
    public bool Shadowed { get; }

    /// <summary>Holds materials smooth enough for a sun highlight, drawn with the variant that adds it.</summary>
    public bool Glossy { get; }

    /// <summary>Holds objects partly faded out, drawn with the variant that dithers by the instance's fade.</summary>
    public bool Fading { get; init; }

    /// <summary>Holds huge pieces (ground, long roads) that are drawn after everything nearer.</summary>
    public bool Backdrop { get; }

    /// <summary>The smallest sort key added since the last clear.</summary>
    public float NearestKey { get; private set; } = float.MaxValue;

    public Mesh Mesh { get; }

    public Texture? Texture { get; }

    /// <summary>A camera's picture drawn in place of <see cref="Texture"/> once there is one.</summary>
    public RenderTexture? Picture { get; }

    public float[] Data { get; private set; } = new float[InstanceLayout.Floats * 16];

    public int Count { get; private set; }

    /// <summary>First instance of this batch in the pass's instance stream.</summary>
    public int StreamStart { get; set; }

    public void Clear()
    {
        Count = 0;
        NearestKey = float.MaxValue;
    }

    public void Add(in Matrix4x4 model, Color color, Color emission, float smoothness, Vector2 uvOffset, Vector2 uvScale, float sortKey = 0f)
    {
        int at = Count * InstanceLayout.Floats;
        if (at + InstanceLayout.Floats > Data.Length)
        {
            float[] bigger = new float[Data.Length * 2];
            Array.Copy(Data, bigger, Data.Length);
            Data = bigger;
        }
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, _keys.Length * 2);
            Array.Resize(ref _order, _order.Length * 2);
        }
        Write(Data.AsSpan(at, InstanceLayout.Floats), model, color, emission, smoothness, uvOffset, uvScale);
        _keys[Count] = sortKey;
        if (sortKey < NearestKey) NearestKey = sortKey;
        Count++;
    }

    /// <summary>Copies the instances into <paramref name="stream"/> at instance <paramref name="start"/>, nearest key first.</summary>
    public void CopySorted(float[] stream, int start)
    {
        StreamStart = start;
        for (int i = 0; i < Count; i++) _order[i] = i;
        Array.Sort(_keys, _order, 0, Count);
        for (int i = 0; i < Count; i++)
        {
            Array.Copy(Data, _order[i] * InstanceLayout.Floats, stream, (start + i) * InstanceLayout.Floats, InstanceLayout.Floats);
        }
    }

    public static void Write(Span<float> d, in Matrix4x4 model, Color color, Color emission, float smoothness, Vector2 uvOffset, Vector2 uvScale)
    {
        ClipSpace.Write(d, model);
        d[16] = color.R; d[17] = color.G; d[18] = color.B; d[19] = color.A;
        d[20] = emission.R; d[21] = emission.G; d[22] = emission.B; d[23] = Math.Clamp(smoothness, 0f, 1f);
        d[24] = uvOffset.X; d[25] = uvOffset.Y; d[26] = uvScale.X; d[27] = uvScale.Y;
    }
}
