using System.Numerics;
using Raylib_cs;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The shadow map's GPU side: a depth-only frame buffer the sun's view of the casters is drawn into,
/// and its depth texture, set to compare and filter so that one lookup in the scene shader gives a
/// softened lit share. Remade when the quality level asks for another size.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    private readonly Log _log;
    private readonly float[] _matrix = new float[16];
    private Shader _shader;
    private int _viewProjLoc;
    private uint _fbo, _depth;
    private bool _loaded, _failed;

    public ShadowPass(Log log) => _log = log;

    /// <summary>This machine could not draw the map once; the renderer stops asking.</summary>
    public bool Failed => _failed;

    /// <summary>Texels a side of the map made now, 0 before one is made.</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture the scene shader samples.</summary>
    public uint DepthTexture => _depth;

    /// <summary>Starts drawing the casters into a map of <paramref name="size"/> texels a side, seen through <paramref name="viewProjection"/>; false when this machine cannot.</summary>
    public bool Begin(int size, in Matrix4x4 viewProjection)
    {
        if (!EnsureLoaded() || !EnsureTarget(size)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        // The casters' faces turned from the sun: a car never shades its own lit side, and the ground
        // under it starts where its underside does.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1 - ClipSpace.CullOurBackFaces);
        Rlgl.EnableShader(_shader.Id);
        ClipSpace.Write(_matrix, viewProjection);
        fixed (float* m = _matrix) Rlgl.SetUniform(_viewProjLoc, m, (int)ShaderUniformDataType.Vec4, 4);
        return true;
    }

    /// <summary>Back to the window's frame buffer; the caller sets its own viewport and shader.</summary>
    public void End()
    {
        Rlgl.DisableFramebuffer();
        Rlgl.SetCullFace(ClipSpace.CullOurBackFaces);
        Rlgl.DisableShader();
    }

    private bool EnsureLoaded()
    {
        if (_loaded) return true;
        if (_failed) return false;
        _shader = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault() || !GlTexture.Available)
        {
            _failed = true;
            _log.Warn("the shadow map cannot be drawn on this OpenGL; cars keep their blob shadows");
            return false;
        }
        _viewProjLoc = Uniforms.Location(_shader, "uViewProj");
        _loaded = true;
        return true;
    }

    private bool EnsureTarget(int size)
    {
        if (Size == size && _fbo != 0) return true;
        FreeTarget();
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return Fail(size);
        Rlgl.EnableFramebuffer(_fbo);
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = _depth != 0 && Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) return Fail(size);
        // Compare on lookup, and filter the four nearest answers: a soft edge for one lookup.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_depth);
        GlTexture.Parameter(GlTexture.CompareMode, GlTexture.CompareRefToTexture);
        GlTexture.Parameter(GlTexture.CompareFunc, GlTexture.LessOrEqual);
        GlTexture.Parameter(GlTexture.MinFilter, GlTexture.Linear);
        GlTexture.Parameter(GlTexture.MagFilter, GlTexture.Linear);
        Rlgl.DisableTexture();
        Size = size;
        return true;
    }

    private bool Fail(int size)
    {
        FreeTarget();
        _failed = true;
        _log.Warn($"a {size}-texel shadow map could not be made; cars keep their blob shadows");
        return false;
    }

    private void FreeTarget()
    {
        // Unloading the frame buffer frees the depth texture attached to it.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _fbo = _depth = 0;
        Size = 0;
    }

    public void Dispose()
    {
        FreeTarget();
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
