/*
 * Draws a background whose colour depends only on the direction each pixel looks in. Load must
 * succeed first: it builds the shader and triangle that Draw reuses, and Draw returns early
 * without them. Draw passes the inverted view-projection to the vertex shader, which turns screen
 * corners into view rays for the fragment shader to colour by height.
 */
using System.Numerics;
using Raylib_cs;
using Tarnwell.Platform.Rendering;
using Color = Tarnwell.Platform.Rendering.Color;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The sky gradient, drawn after the opaque pass as one screen-covering triangle just inside the
/// far plane, so the depth test shades only the pixels nothing else covered.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private Shader _shader;
    private uint _vao, _vbo;
    private int _inverse, _top, _horizon, _ground, _fog;
    private bool _loaded;

    public bool Load()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        // raylib hands back its default shader when compiling fails, so a non-zero id alone
        // doesn't prove success.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) return false;
        _inverse = Uniforms.Location(_shader, "uInverseViewProj");
        _top = Uniforms.Location(_shader, "uTop");
        _horizon = Uniforms.Location(_shader, "uHorizon");
        _ground = Uniforms.Location(_shader, "uGround");
        _fog = Uniforms.Location(_shader, "uFogColor");

        // The long edge runs along x + y = 2, through the corner (1, 1), so the whole -1..1 screen
        // square is covered.
        float* tri = stackalloc float[] { -1f, -1f, 3f, -1f, -1f, 3f };
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(tri, 6 * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 2, Gl.Float, false, 2 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
        _loaded = true;
        return true;
    }

    /// <summary>Draws the sky; <paramref name="fogHorizon"/> melts the horizon into the fog colour.</summary>
    public void Draw(RenderSettings settings, in Matrix4x4 viewProj, bool fogHorizon)
    {
        if (!_loaded || !Matrix4x4.Invert(viewProj, out Matrix4x4 inverse)) return;
        Rlgl.EnableShader(_shader.Id);
        Uniforms.Matrix(_inverse, inverse);
        SkyGradient sky = settings.Sky;
        Uniforms.Rgb(_top, sky.Top);
        Uniforms.Rgb(_horizon, sky.Horizon);
        Uniforms.Rgb(_ground, sky.Ground);
        Color fc = settings.FogColor;
        // The fourth value is the fog's share at the horizon: 85% at y = 0, but under 1% at y =
        // 0.5, where the shader's band is 0.5^8.
        float* fog = stackalloc float[4] { fc.R, fc.G, fc.B, settings.Fog && fogHorizon ? 0.85f : 0f };
        Rlgl.SetUniform(_fog, fog, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        // Depth clears obey this mask too, so leaving it off would let old depth survive the next
        // clear.
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Raylib.UnloadShader(_shader);
    }
}
