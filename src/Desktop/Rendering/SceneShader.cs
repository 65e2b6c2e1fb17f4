using System.Numerics;
using Raylib_cs;
using Tarnwell.Platform.Rendering;
using Camera = Tarnwell.Platform.Rendering.Camera;
using Color = Tarnwell.Platform.Rendering.Color;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The lit scene shader and what it needs per camera: view, ambient colours, the sun(s), the point
/// lights nearest the camera, and fog.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public const int MaxPointLights = 4;
    public const int MaxSuns = 2;

    private readonly PointLight?[] _points = new PointLight?[MaxPointLights];
    private Shader _shader;
    private bool _loaded;
    private int _viewProj, _texture, _textured, _sunDirection, _sunColor, _sunCount, _ambientSky, _ambientEquator, _ambientGround,
        _pointPosition, _pointColor, _pointCount, _cameraPosition, _fog, _fogColor;

    public bool Load()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) return false;
        _viewProj = Uniforms.Location(_shader, "uViewProj");
        _texture = Uniforms.Location(_shader, "uTexture");
        _textured = Uniforms.Location(_shader, "uTextured");
        _sunDirection = Uniforms.Location(_shader, "uSunDirection");
        _sunColor = Uniforms.Location(_shader, "uSunColor");
        _sunCount = Uniforms.Location(_shader, "uSunCount");
        _ambientSky = Uniforms.Location(_shader, "uAmbientSky");
        _ambientEquator = Uniforms.Location(_shader, "uAmbientEquator");
        _ambientGround = Uniforms.Location(_shader, "uAmbientGround");
        _pointPosition = Uniforms.Location(_shader, "uPointPosition");
        _pointColor = Uniforms.Location(_shader, "uPointColor");
        _pointCount = Uniforms.Location(_shader, "uPointCount");
        _cameraPosition = Uniforms.Location(_shader, "uCameraPosition");
        _fog = Uniforms.Location(_shader, "uFog");
        _fogColor = Uniforms.Location(_shader, "uFogColor");
        Rlgl.EnableShader(_shader.Id);
        Uniforms.Int(_texture, 0);
        Rlgl.DisableShader();
        _loaded = true;
        return true;
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    /// <summary>Whether the next draws sample their texture (untextured draws skip the lookup).</summary>
    public void SetTextured(bool textured) => Uniforms.Int(_textured, textured ? 1 : 0);

    /// <summary>The light the blob shadows fall away from: the chosen sun, else the first directional light, else straight down.</summary>
    public static Vector3 ShadowDirection(RenderWorld world)
    {
        if (world.Settings.Sun is { IsActiveAndEnabled: true } sun) return sun.Direction;
        IReadOnlyList<Light> lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i] is DirectionalLight d) return d.Direction;
        }
        return -Vector3.UnitY;
    }

    public void SetCamera(RenderWorld world, Camera camera, in Matrix4x4 viewProj, Vector3 eye)
    {
        RenderSettings s = world.Settings;
        Uniforms.Matrix(_viewProj, viewProj);
        Uniforms.Vec3(_cameraPosition, eye);

        s.ResolveAmbient(out Color sky, out Color equator, out Color ground);
        Uniforms.Rgb(_ambientSky, sky);
        Uniforms.Rgb(_ambientEquator, equator);
        Uniforms.Rgb(_ambientGround, ground);

        // suns: the chosen sun first, then other directional lights
        float* dir = stackalloc float[3 * MaxSuns];
        float* col = stackalloc float[3 * MaxSuns];
        int suns = 0;
        IReadOnlyList<Light> lights = world.Lights;
        DirectionalLight? sun = s.Sun is { IsActiveAndEnabled: true } chosen ? chosen : null;
        if (sun is not null) AddSun(sun, dir, col, ref suns);
        for (int i = 0; i < lights.Count && suns < MaxSuns; i++)
        {
            if (lights[i] is DirectionalLight d && !ReferenceEquals(d, sun)) AddSun(d, dir, col, ref suns);
        }
        Rlgl.SetUniform(_sunDirection, dir, (int)ShaderUniformDataType.Vec3, MaxSuns);
        Rlgl.SetUniform(_sunColor, col, (int)ShaderUniformDataType.Vec3, MaxSuns);
        Uniforms.Int(_sunCount, suns);

        int count = NearestPointLights(lights, eye);
        float* pp = stackalloc float[4 * MaxPointLights];
        float* pc = stackalloc float[3 * MaxPointLights];
        for (int k = 0; k < count; k++)
        {
            PointLight p = _points[k]!;
            Vector3 at = p.Transform.RenderPosition;
            pp[4 * k] = at.X; pp[4 * k + 1] = at.Y; pp[4 * k + 2] = at.Z; pp[4 * k + 3] = p.Range;
            pc[3 * k] = p.Color.R * p.Intensity; pc[3 * k + 1] = p.Color.G * p.Intensity; pc[3 * k + 2] = p.Color.B * p.Intensity;
        }
        Rlgl.SetUniform(_pointPosition, pp, (int)ShaderUniformDataType.Vec4, MaxPointLights);
        Rlgl.SetUniform(_pointColor, pc, (int)ShaderUniformDataType.Vec3, MaxPointLights);
        Uniforms.Int(_pointCount, count);

        // fog: none for top-down map cameras, which look at the city from far above
        float* fog = stackalloc float[4];
        fog[0] = !s.Fog || camera.OrthographicSize > 0 ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        fog[1] = s.FogStartDistance;
        fog[2] = s.FogEndDistance;
        fog[3] = s.FogDensity;
        Rlgl.SetUniform(_fog, fog, (int)ShaderUniformDataType.Vec4, 1);
        Uniforms.Rgb(_fogColor, s.FogColor);
    }

    // The few lit point lights nearest the camera, measured from the edge of their reach.
    private int NearestPointLights(IReadOnlyList<Light> lights, Vector3 eye)
    {
        int count = 0;
        Array.Clear(_points);
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i] is not PointLight p || !(p.Intensity > 0) || !(p.Range > 0)) continue;
            float score = Vector3.Distance(p.Transform.Position, eye) - p.Range;
            if (count < MaxPointLights)
            {
                _points[count++] = p;
                continue;
            }
            int worst = 0;
            float worstScore = float.MinValue;
            for (int k = 0; k < MaxPointLights; k++)
            {
                float ks = Vector3.Distance(_points[k]!.Transform.Position, eye) - _points[k]!.Range;
                if (ks > worstScore) { worstScore = ks; worst = k; }
            }
            if (score < worstScore) _points[worst] = p;
        }
        return count;
    }

    private static void AddSun(DirectionalLight light, float* dir, float* col, ref int suns)
    {
        Vector3 d = light.Direction;
        dir[3 * suns] = d.X; dir[3 * suns + 1] = d.Y; dir[3 * suns + 2] = d.Z;
        float k = float.IsFinite(light.Intensity) ? Math.Max(0f, light.Intensity) : 0f;
        col[3 * suns] = light.Color.R * k; col[3 * suns + 1] = light.Color.G * k; col[3 * suns + 2] = light.Color.B * k;
        suns++;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadShader(_shader);
    }
}
