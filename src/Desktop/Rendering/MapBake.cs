using System.Numerics;
using Raylib_cs;
using Tarnwell.Platform.Rendering;
using Transform = Tarnwell.Platform.Scenes.Transform;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;
using Color = Tarnwell.Platform.Rendering.Color;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The picture of a camera's baked layers (a map camera's static city), taken once from straight
/// above into a texture and laid back under the live layers as one textured quad, so the city
/// costs the map a quad instead of a second pass over its triangles. Redrawn when a renderer on
/// those layers comes or goes.
/// </summary>
internal sealed unsafe class MapBake : IDisposable
{
    /// <summary>Texels along each side of the picture.</summary>
    public const int Size = 2048;

    /// <summary>Half the side of the square the picture covers at most, in metres: a city, sharp enough at 2048 texels.</summary>
    public const float MaxHalf = 700f;

    private Shader _shader;
    private uint _vao, _vbo;
    private int _viewProjLoc, _bakeLoc, _rectLoc, _textureLoc;
    private bool _loaded, _failed;
    private Texture2D _picture;
    private bool _hasPicture;
    private int _mask;
    private int _version;
    private RenderTexture2D _target;
    private readonly float[] _matrix = new float[16];

    /// <summary>Where the picture lies: the view-projection it was taken with, and its square on the ground.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Vector4 Rect { get; private set; }

    public float GroundY { get; private set; }

    /// <summary>True when the picture shows <paramref name="mask"/>'s layers as they are now.</summary>
    public bool IsCurrent(RenderWorld world, int mask) => _hasPicture && _mask == mask && _version == world.LayersVersion(mask);

    /// <summary>True when there is a picture of <paramref name="mask"/> to draw, current or not yet redrawn.</summary>
    public bool Has(int mask) => _hasPicture && _mask == mask;

    /// <summary>True when <paramref name="box"/> lies within the picture's square: it is drawn in the picture, not live.</summary>
    public bool Covers(in Bounds box) =>
        box.Min.X >= Rect.X && box.Min.Z >= Rect.Y && box.Max.X <= Rect.Z && box.Max.Z <= Rect.W;

    /// <summary>The top-down view over <paramref name="region"/> the picture is taken with.</summary>
    public static (Matrix4x4 ViewProjection, Vector3 Eye, float Half) TopDown(in Bounds region)
    {
        Vector3 c = region.Center;
        float half = MathF.Max(1f, MathF.Max(region.Extents.X, region.Extents.Z));
        var eye = new Vector3(c.X, region.Max.Y + 10f, c.Z);
        float near = 1f, far = region.Max.Y - region.Min.Y + 20f;
        Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.FromEuler(90f, 0f, 0f)));
        var projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        return (view * projection, eye, half);
    }

    /// <summary>Starts drawing a new picture; the scene passes that follow land in it until <see cref="EndBake"/>.</summary>
    public bool BeginBake(RenderWorld world, int mask, in Bounds region, float groundY, Matrix4x4 viewProjection, Color clear)
    {
        if (!EnsureLoaded()) return false;
        _target = Raylib.LoadRenderTexture(Size, Size);
        if (_target.Id == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(Color.ToByte(clear.R), Color.ToByte(clear.G), Color.ToByte(clear.B), 255);
        Rlgl.ClearScreenBuffers();
        _mask = mask;
        _version = world.LayersVersion(mask);
        ViewProjection = viewProjection;
        float half = MathF.Max(1f, MathF.Max(region.Extents.X, region.Extents.Z));
        Rect = new Vector4(region.Center.X - half, region.Center.Z - half, region.Center.X + half, region.Center.Z + half);
        GroundY = groundY;
        return true;
    }

    /// <summary>Keeps the picture and frees the drawing target's depth and frame buffer.</summary>
    public void EndBake()
    {
        Rlgl.DisableFramebuffer();
        if (_hasPicture) Raylib.UnloadTexture(_picture);
        _picture = _target.Texture;
        Raylib.SetTextureFilter(_picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_picture, TextureWrap.Clamp);
        // The frame buffer and its depth were only for drawing the picture.
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        _hasPicture = true;
    }

    /// <summary>Lays the picture on the ground for a camera with <paramref name="viewProjection"/>, writing depth.</summary>
    public void Draw(in Matrix4x4 viewProjection)
    {
        if (!_hasPicture || !_loaded) return;
        Rlgl.EnableShader(_shader.Id);
        ClipSpace.Write(_matrix, viewProjection);
        fixed (float* m = _matrix) Rlgl.SetUniform(_viewProjLoc, m, (int)ShaderUniformDataType.Vec4, 4);
        ClipSpace.Write(_matrix, ViewProjection);
        fixed (float* m = _matrix) Rlgl.SetUniform(_bakeLoc, m, (int)ShaderUniformDataType.Vec4, 4);
        float* rect = stackalloc float[4] { Rect.X, Rect.Y, Rect.Z, Rect.W };
        Rlgl.SetUniform(_rectLoc, rect, (int)ShaderUniformDataType.Vec4, 1);
        float* y = stackalloc float[1] { GroundY };
        Rlgl.SetUniform(Raylib.GetShaderLocation(_shader, "uY"), y, (int)ShaderUniformDataType.Float, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_picture.Id);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
    }

    private bool EnsureLoaded()
    {
        if (_loaded) return true;
        if (_failed) return false;
        _shader = Raylib.LoadShaderFromMemory(Shaders.BakedVertex, Shaders.BakedFragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            _failed = true;
            return false;
        }
        _viewProjLoc = Uniforms.Location(_shader, "uViewProj");
        _bakeLoc = Uniforms.Location(_shader, "uBake");
        _rectLoc = Uniforms.Location(_shader, "uRect");
        _textureLoc = Uniforms.Location(_shader, "uTexture");
        Rlgl.EnableShader(_shader.Id);
        Uniforms.Int(_textureLoc, 0);
        Rlgl.DisableShader();
        float* corners = stackalloc float[] { 0f, 0f, 1f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, 0f, 1f };
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(corners, 12 * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 2, Gl.Float, false, 2 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
        _loaded = true;
        return true;
    }

    public void Dispose()
    {
        if (_hasPicture) Raylib.UnloadTexture(_picture);
        _hasPicture = false;
        if (!_loaded) return;
        _loaded = false;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Raylib.UnloadShader(_shader);
    }
}
