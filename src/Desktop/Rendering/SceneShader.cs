using System.Numerics;
using Raylib_cs;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Rendering;
using Camera = Tarnwell.Platform.Rendering.Camera;
using Color = Tarnwell.Platform.Rendering.Color;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The lit scene shader in its variants, and what they need per camera: view, ambient colours, the
/// sun(s), the point lights nearest the camera, and fog.
/// </summary>
/// <remarks>
/// A camera pass fixes what every draw of it shares (fog, ambient mode, suns, whether point lights
/// are near); each draw adds its own texture, flatness and gloss, and <see cref="Use"/> binds the
/// variant for that combination, compiling it on first use. The camera's values reach a variant
/// the first time it is bound in a pass.
/// </remarks>
internal sealed unsafe class SceneShader : IDisposable
{
    public const int MaxPointLights = 4;
    public const int MaxSuns = 2;

    private readonly Log _log;
    private readonly Variant?[] _variants = new Variant?[SceneVariant.KeyCount];
    private readonly bool[] _broken = new bool[SceneVariant.KeyCount];
    private readonly PointLight?[] _points = new PointLight?[MaxPointLights];
    private Variant? _current;
    private int _pass;

    // The camera pass's values, uploaded to each variant it binds.
    private readonly float[] _viewProj = new float[16];
    private readonly float[] _eye = new float[3];
    private readonly float[] _ambient = new float[9];
    private readonly float[] _sunDirection = new float[3 * MaxSuns];
    private readonly float[] _sunColor = new float[3 * MaxSuns];
    private readonly float[] _pointPosition = new float[4 * MaxPointLights];
    private readonly float[] _pointColor = new float[3 * MaxPointLights];
    private readonly float[] _fog = new float[4];
    private readonly float[] _fogColor = new float[3];
    private int _suns, _pointCount, _fogMode;
    private bool _flatAmbient;

    // The shadow map of this pass, when there is one: the sun's view-projection and the lookup's values.
    private readonly float[] _shadowMatrix = new float[16];
    private readonly float[] _shadowParams = new float[4];
    private readonly float[] _shadowRects = new float[4 * ShadowDetail.MostCasters];
    private int _shadowRectCount;
    private bool _shadowMap;

    /// <summary>Texture unit the shadow map is bound to while a pass draws.</summary>
    public const int ShadowUnit = 1;

    private sealed class Variant
    {
        public Shader Shader;
        public int ViewProj, SunDirection, SunColor, AmbientSky, AmbientEquator, AmbientGround,
            PointPosition, PointColor, PointCount, CameraPosition, Fog, FogColor, ShadowMatrix, ShadowParams, ShadowRects, ShadowRectCount;
        public int Pass;
    }

    public SceneShader(Log log) => _log = log;

    /// <summary>Compiles the variant most of the city draws with; false when this OpenGL cannot run the scene shader.</summary>
    public bool Load()
    {
        _pass = 1;
        return Compile(new SceneVariant(false, true, false, false, false, 1, 1).Key) is not null;
    }

    /// <summary>
    /// Binds the variant for a draw of this pass: <paramref name="flatShaded"/> meshes are lit per vertex
    /// (the same picture, since their normal is constant across each face) unless point lights or a
    /// highlight need the pixel. <paramref name="shadowed"/> draws receive the pass's shadow map, if it
    /// has one; <paramref name="dithered"/> draws keep only the share of their pixels their fade asks.
    /// False when no variant compiles: skip the draw.
    /// </summary>
    public bool Use(bool textured, bool flatShaded, bool glossy, bool shadowed = false, bool dithered = false)
    {
        bool points = _pointCount > 0;
        var wanted = new SceneVariant(textured, flatShaded && !points && !glossy, points, glossy, _flatAmbient, _suns, _fogMode, shadowed && !dithered && _shadowMap && _suns > 0, dithered);
        Variant? v = Compile(wanted.Key)
            ?? Compile((wanted with { VertexLit = false, PointLights = points, Specular = true }).Key)
            ?? (wanted.Shadowed ? Compile((wanted with { VertexLit = false, PointLights = points, Specular = true, Shadowed = false }).Key) : null);
        if (v is null) return false;
        if (!ReferenceEquals(v, _current))
        {
            Rlgl.EnableShader(v.Shader.Id);
            _current = v;
        }
        if (v.Pass != _pass) Upload(v);
        return true;
    }

    /// <summary>Compiles every variant <see cref="Use"/> can ask for; how many compiled and how many failed.</summary>
    public (int Compiled, int Failed) CompileAll()
    {
        int compiled = 0, failed = 0;
        for (int key = 0; key < SceneVariant.KeyCount; key++)
        {
            if (!SceneVariant.FromKey(key).IsReachable) continue;
            if (Compile(key) is null) failed++;
            else compiled++;
        }
        return (compiled, failed);
    }

    /// <summary>Another shader was bound since (the sky): the next <see cref="Use"/> binds again.</summary>
    public void Forget() => _current = null;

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

    /// <summary>Starts a camera pass: gathers its view, ambient, suns, nearest point lights and fog.</summary>
    /// <param name="reach">How far the pass draws; a linear fog ending farther is pulled in to end there.</param>
    public void SetCamera(RenderWorld world, Camera camera, in Matrix4x4 viewProj, Vector3 eye, float reach = float.MaxValue)
    {
        SetCamera(world, camera.OrthographicSize <= 0, viewProj, eye);
        if (_fogMode == 1 && reach > 0f && reach < _fog[2])
        {
            _fog[1] *= reach / _fog[2];
            _fog[2] = reach;
        }
    }

    /// <summary>
    /// Gives the pass begun last a shadow map: its square, the casters' footprints in it (outside which
    /// nothing is looked up) and the depth bias. The caller binds the map to <see cref="ShadowUnit"/>.
    /// </summary>
    public void SetShadow(in ShadowBox box, ReadOnlySpan<Vector4> footprints, float depthBias)
    {
        _shadowRectCount = Math.Min(footprints.Length, ShadowDetail.MostCasters);
        for (int i = 0; i < _shadowRectCount; i++)
        {
            Vector4 f = footprints[i];
            _shadowRects[4 * i] = f.X; _shadowRects[4 * i + 1] = f.Y; _shadowRects[4 * i + 2] = f.Z; _shadowRects[4 * i + 3] = f.W;
        }
        ClipSpace.Write(_shadowMatrix, box.ViewProjection);
        _shadowParams[0] = 0f;
        _shadowParams[1] = depthBias;
        _shadowParams[2] = 1f / ShadowBox.FadeBand;
        _shadowMap = true;
    }

    /// <summary>Starts a pass without a camera (a map picture); <paramref name="fogged"/> applies the scene's fog.</summary>
    public void SetCamera(RenderWorld world, bool fogged, in Matrix4x4 viewProj, Vector3 eye)
    {
        _pass++;
        _current = null;
        _shadowMap = false;
        RenderSettings s = world.Settings;
        ClipSpace.Write(_viewProj, viewProj);
        _eye[0] = eye.X; _eye[1] = eye.Y; _eye[2] = eye.Z;

        s.ResolveAmbient(out Color sky, out Color equator, out Color ground);
        _flatAmbient = s.AmbientMode == AmbientMode.Flat;
        Rgb(_ambient, 0, sky);
        Rgb(_ambient, 3, equator);
        Rgb(_ambient, 6, ground);

        // suns: the chosen sun first, then other directional lights
        Array.Clear(_sunDirection);
        Array.Clear(_sunColor);
        _suns = 0;
        IReadOnlyList<Light> lights = world.Lights;
        DirectionalLight? sun = s.Sun is { IsActiveAndEnabled: true } chosen ? chosen : null;
        if (sun is not null) AddSun(sun);
        for (int i = 0; i < lights.Count && _suns < MaxSuns; i++)
        {
            if (lights[i] is DirectionalLight d && !ReferenceEquals(d, sun)) AddSun(d);
        }

        _pointCount = NearestPointLights(lights, eye);
        Array.Clear(_pointPosition);
        Array.Clear(_pointColor);
        for (int k = 0; k < _pointCount; k++)
        {
            PointLight p = _points[k]!;
            Vector3 at = p.Transform.RenderPosition;
            _pointPosition[4 * k] = at.X; _pointPosition[4 * k + 1] = at.Y; _pointPosition[4 * k + 2] = at.Z; _pointPosition[4 * k + 3] = p.Range;
            _pointColor[3 * k] = p.Color.R * p.Intensity; _pointColor[3 * k + 1] = p.Color.G * p.Intensity; _pointColor[3 * k + 2] = p.Color.B * p.Intensity;
        }

        // fog: none for top-down map cameras, which look at the city from far above
        _fogMode = !s.Fog || !fogged ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        _fog[0] = _fogMode;
        _fog[1] = s.FogStartDistance;
        _fog[2] = s.FogEndDistance;
        _fog[3] = s.FogDensity;
        Rgb(_fogColor, 0, s.FogColor);
    }

    private void Upload(Variant v)
    {
        v.Pass = _pass;
        fixed (float* m = _viewProj) Rlgl.SetUniform(v.ViewProj, m, (int)ShaderUniformDataType.Vec4, 4);
        fixed (float* e = _eye) Rlgl.SetUniform(v.CameraPosition, e, (int)ShaderUniformDataType.Vec3, 1);
        fixed (float* a = _ambient)
        {
            Rlgl.SetUniform(v.AmbientSky, a, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(v.AmbientEquator, a + 3, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(v.AmbientGround, a + 6, (int)ShaderUniformDataType.Vec3, 1);
        }
        fixed (float* d = _sunDirection) Rlgl.SetUniform(v.SunDirection, d, (int)ShaderUniformDataType.Vec3, MaxSuns);
        fixed (float* c = _sunColor) Rlgl.SetUniform(v.SunColor, c, (int)ShaderUniformDataType.Vec3, MaxSuns);
        fixed (float* p = _pointPosition) Rlgl.SetUniform(v.PointPosition, p, (int)ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (float* c = _pointColor) Rlgl.SetUniform(v.PointColor, c, (int)ShaderUniformDataType.Vec3, MaxPointLights);
        Uniforms.Int(v.PointCount, _pointCount);
        fixed (float* f = _fog) Rlgl.SetUniform(v.Fog, f, (int)ShaderUniformDataType.Vec4, 1);
        fixed (float* c = _fogColor) Rlgl.SetUniform(v.FogColor, c, (int)ShaderUniformDataType.Vec3, 1);
        if (v.ShadowMatrix >= 0 && _shadowMap)
        {
            fixed (float* m = _shadowMatrix) Rlgl.SetUniform(v.ShadowMatrix, m, (int)ShaderUniformDataType.Vec4, 4);
            fixed (float* p = _shadowParams) Rlgl.SetUniform(v.ShadowParams, p, (int)ShaderUniformDataType.Vec4, 1);
            fixed (float* r = _shadowRects) Rlgl.SetUniform(v.ShadowRects, r, (int)ShaderUniformDataType.Vec4, ShadowDetail.MostCasters);
            Uniforms.Int(v.ShadowRectCount, _shadowRectCount);
        }
    }

    // The variant for a key, compiled on first use; a variant that fails is logged once and not tried again.
    private Variant? Compile(int key)
    {
        if (_variants[key] is { } ready) return ready;
        if (_broken[key]) return null;
        string defines = SceneVariant.FromKey(key).Defines();
        Shader shader = Raylib.LoadShaderFromMemory(Shaders.SceneVersion + defines + Shaders.SceneVertex, Shaders.SceneVersion + defines + Shaders.SceneFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _broken[key] = true;
            _log.Warn($"the scene shader variant {SceneVariant.FromKey(key)} did not compile; drawing with a fuller one");
            return null;
        }
        var v = new Variant
        {
            Shader = shader,
            ViewProj = Uniforms.Location(shader, "uViewProj"),
            SunDirection = Uniforms.Location(shader, "uSunDirection"),
            SunColor = Uniforms.Location(shader, "uSunColor"),
            AmbientSky = Uniforms.Location(shader, "uAmbientSky"),
            AmbientEquator = Uniforms.Location(shader, "uAmbientEquator"),
            AmbientGround = Uniforms.Location(shader, "uAmbientGround"),
            PointPosition = Uniforms.Location(shader, "uPointPosition"),
            PointColor = Uniforms.Location(shader, "uPointColor"),
            PointCount = Uniforms.Location(shader, "uPointCount"),
            CameraPosition = Uniforms.Location(shader, "uCameraPosition"),
            Fog = Uniforms.Location(shader, "uFog"),
            FogColor = Uniforms.Location(shader, "uFogColor"),
            ShadowMatrix = Uniforms.Location(shader, "uShadowMatrix"),
            ShadowParams = Uniforms.Location(shader, "uShadowParams"),
            ShadowRects = Uniforms.Location(shader, "uShadowRects"),
            ShadowRectCount = Uniforms.Location(shader, "uShadowRectCount"),
        };
        int texture = Uniforms.Location(shader, "uTexture");
        int shadowMap = Uniforms.Location(shader, "uShadowMap");
        Rlgl.EnableShader(shader.Id);
        Uniforms.Int(texture, 0);
        if (shadowMap >= 0) Uniforms.Int(shadowMap, ShadowUnit);
        Rlgl.EnableShader(_current?.Shader.Id ?? shader.Id);
        _variants[key] = v;
        return v;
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

    private void AddSun(DirectionalLight light)
    {
        Vector3 d = light.Direction;
        _sunDirection[3 * _suns] = d.X; _sunDirection[3 * _suns + 1] = d.Y; _sunDirection[3 * _suns + 2] = d.Z;
        float k = float.IsFinite(light.Intensity) ? Math.Max(0f, light.Intensity) : 0f;
        _sunColor[3 * _suns] = light.Color.R * k; _sunColor[3 * _suns + 1] = light.Color.G * k; _sunColor[3 * _suns + 2] = light.Color.B * k;
        _suns++;
    }

    private static void Rgb(float[] to, int at, Color c)
    {
        to[at] = c.R; to[at + 1] = c.G; to[at + 2] = c.B;
    }

    public void Dispose()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] is { } v) Raylib.UnloadShader(v.Shader);
            _variants[i] = null;
        }
        _current = null;
    }
}
