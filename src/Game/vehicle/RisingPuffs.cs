using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>A looping column of puffs (engine smoke, a burning wreck): each rises, grows and fades, then starts again.</summary>
public sealed class RisingPuffs : Behaviour
{
    public MeshRenderer[] puffs = Array.Empty<MeshRenderer>();

    /// <summary>Seconds a puff takes from start to gone.</summary>
    public float period = 1.4f;

    /// <summary>How far a puff rises, metres.</summary>
    public float rise = 1.8f;

    /// <summary>Sideways drift over a puff's life, in this object's space.</summary>
    public Vector3 drift = new(0f, 0f, -0.5f);

    public float startSize = 0.35f;
    public float endSize = 1.2f;
    public float maxAlpha = 0.65f;

    private Material[] _materials = Array.Empty<Material>();
    private float _time;

    protected override void Created()
    {
        // Each puff fades on its own: take the renderers' own materials now, not in a frame.
        _materials = new Material[puffs.Length];
        for (int i = 0; i < puffs.Length; i++) _materials[i] = puffs[i].Material;
    }

    protected override void Frame()
    {
        _time += Engine!.Time.FrameDeltaTime;
        int n = puffs.Length;
        float life = MathF.Max(period, 0.05f);
        for (int i = 0; i < n; i++)
        {
            float t = _time / life + i / (float)n;
            t -= MathF.Floor(t);
            Transform p = puffs[i].Transform;
            p.LocalPosition = drift * t + new Vector3(0f, rise * t, 0f);
            float size = startSize + (endSize - startSize) * t;
            p.LocalScale = new Vector3(size, size, size);
            Material m = _materials[i];
            Color c = m.Color;
            m.Color = new Color(c.R, c.G, c.B, maxAlpha * (1f - t) * MathF.Min(1f, t * 6f));
        }
    }
}
