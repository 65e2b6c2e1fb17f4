using System.Numerics;
using Raylib_cs;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Camera = Tarnwell.Platform.Rendering.Camera;
using Color = Tarnwell.Platform.Rendering.Color;
using Material = Tarnwell.Platform.Rendering.Material;
using Mesh = Tarnwell.Platform.Rendering.Mesh;
using Texture = Tarnwell.Platform.Rendering.Texture;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// Draws a render world: every enabled camera in depth order into its viewport, every enabled
/// renderer it can see, lit by the sun(s), the ambient colours and the nearest point lights, with
/// fog, a gradient sky, blob shadows and, at the qualities that ask for it, a shadow map of the cars
/// around the player.
/// </summary>
/// <remarks>
/// Batching: renderers are grouped by mesh and texture and drawn instanced — one draw call per
/// group per camera, however many boxes a city has. All instance data of a camera pass is written
/// into one buffer before the pass draws, so the software renderer never waits on a buffer in use.
/// Must be called between BeginDrawing and EndDrawing; it leaves raylib's 2D state as it found it.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Renderers covering fewer pixels across than this are not drawn.</summary>
    private const float MinPixels = 1.5f;

    /// <summary>Spheres, cylinders and capsules smaller than this many pixels across use a coarser mesh…</summary>
    private const float MediumDetailPixels = 140f;

    /// <summary>…and below this, the coarsest.</summary>
    private const float CoarseDetailPixels = 40f;

    /// <summary>Farthest a blob shadow slides away from its object, in metres.</summary>
    private const float MaxShadowSlide = 1.6f;

    /// <summary>Renderers reaching farther than this many metres from their centre count as backdrop.</summary>
    private const float BackdropRadius = 60f;

    private readonly Log _log;
    private readonly GpuCache _cache = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _candidates = new();
    private readonly Dictionary<(Mesh, Texture?, RenderTexture?, bool, bool, bool, bool), InstanceBatch> _batchByKey = new();
    private readonly List<InstanceBatch> _opaque = new();
    private readonly InstanceBatch _shadows;
    private readonly List<uint> _streamVbos = new();
    private readonly List<int> _streamCapacity = new();
    private readonly Texture _shadowTexture = TextureFactory.SoftDisc("BlobShadow");
    private Vector3 _shadowDirection = -Vector3.UnitY;
    private readonly Mesh _shadowMesh = Primitives.Get(PrimitiveType.Plane);
    private readonly SceneShader _scene;
    private readonly SkyPass _sky = new();
    private readonly MapBake _bake = new();
    private readonly ShadowPass _shadowPass;
    private readonly ShadowCasters _casters = new();
    private readonly List<MeshRenderer> _shadowCandidates = new();
    private readonly Dictionary<Mesh, (Mesh Medium, Mesh Coarse)> _lowDetail = new(ReferenceEqualityComparer.Instance)
    {
        [Primitives.Get(PrimitiveType.Sphere)] = (Primitives.Sphere(10, 6), Primitives.Sphere(6, 4)),
        [Primitives.Get(PrimitiveType.Cylinder)] = (Primitives.Cylinder(10), Primitives.Cylinder(6)),
        [Primitives.Get(PrimitiveType.Capsule)] = (Primitives.Capsule(10, 6), Primitives.Capsule(6, 4)),
    };
    private Transparent[] _transparent = new Transparent[64];
    private int _transparentCount;
    private float[] _stream = new float[InstanceLayout.Floats * 1024];

    private bool _ready;
    private bool _failed;

    // The player's graphics quality: how far is drawn, how thin props and traffic get far away, and
    // how soon round shapes switch to their coarser meshes; the frame-rate governor scales the first
    // two further on a slow machine. High draws everything as the scene asks.
    private readonly FarThinning _thinning = new();
    private int _quality, _governorStep;

    private void ApplyQuality(int level, FrameRateGovernor governor)
    {
        _quality = level;
        _governorStep = governor.Step;
        _thinning.Apply(level, governor);
    }

    // Numbers the camera passes, so a far model decides once per pass however many parts it has.
    private int _passNumber;
    private float _seconds;
    private int _slot;

    // How far this camera draws: its far clip, no farther than where the fog is opaque, times the share.
    // The fog is pulled in to end there, so what stops being drawn has already faded out.
    private float Reach(RenderWorld world, Camera camera)
    {
        float far = camera.FarClip;
        if (camera.OrthographicSize > 0) return far; // a map looks down from far above, through no fog
        RenderSettings s = world.Settings;
        if (s.Fog && s.FogMode == FogMode.Linear && s.FogEndDistance > 0f) far = MathF.Min(far, s.FogEndDistance);
        return far * _thinning.DrawDistanceShare;
    }

    private struct Transparent
    {
        public float Distance;
        public MeshRenderer Renderer;
        public float Alpha;
    }

    public SceneRenderer(Log log)
    {
        _log = log;
        _scene = new SceneShader(log);
        _shadowPass = new ShadowPass(log);
        _shadows = new InstanceBatch(_shadowMesh, _shadowTexture);
        Targets = new RenderTargets(log);
    }

    public RenderStats Stats { get; private set; }

    /// <summary>The pictures cameras draw into instead of the window; the UI painter shows them.</summary>
    public RenderTargets Targets { get; }

    /// <summary>Draws every camera of <paramref name="engine"/>'s render world into a window of the given pixel size.</summary>
    public void Render(Engine engine, int width, int height)
    {
        ApplyQuality(ScreenSettings.Of(engine).QualityLevel, FrameRateGovernor.Of(engine));
        _seconds = engine.Time.UnscaledDeltaTime;
        if (!EnsureReady() || width <= 0 || height <= 0) return;
        RenderWorld world = RenderWorld.Of(engine);
        long frame = engine.Time.FrameCount;
        var screen = new Vector2(width, height);
        var stats = new RenderStats();

        Rlgl.DrawRenderBatchActive();
        world.GetCamerasInDrawOrder(_cameras);
        bool windowCamera = false;
        for (int i = 0; i < _cameras.Count && !windowCamera; i++) windowCamera = _cameras[i].IsActiveAndEnabled && _cameras[i].TargetTexture is null;
        if (!windowCamera)
        {
            Color h = world.Settings.Sky.Horizon;
            Raylib.ClearBackground(new Raylib_cs.Color(Color.ToByte(h.R), Color.ToByte(h.G), Color.ToByte(h.B), (byte)255));
        }

        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera camera = _cameras[i];
            if (camera.IsActiveAndEnabled && BakesMap(camera) && !_bake.IsCurrent(world, camera.BakedLayers)) BakeMap(world, camera.BakedLayers, frame, ref stats);
        }

        DrawShadowMap(world, frame, ref stats);
        if (_shadowOn) Rlgl.Viewport(0, 0, width, height);

        // Pictures first, so the window's cameras and the UI of this frame show them.
        bool drewTargets = false;
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera camera = _cameras[i];
            if (!camera.IsActiveAndEnabled || camera.TargetTexture is not { } picture) continue;
            if (!Targets.TryTarget(picture, out RenderTexture2D target)) continue;
            ViewportRect v = camera.Viewport;
            int px = (int)MathF.Round(Math.Clamp(v.X, 0f, 1f) * picture.Width);
            int py = (int)MathF.Round(Math.Clamp(v.Y, 0f, 1f) * picture.Height);
            int pw = (int)MathF.Round(Math.Clamp(v.X + v.Width, 0f, 1f) * picture.Width) - px;
            int ph = (int)MathF.Round(Math.Clamp(v.Y + v.Height, 0f, 1f) * picture.Height) - py;
            if (pw <= 0 || ph <= 0) continue;
            int glY = picture.Height - py - ph;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(target.Id);
            Rlgl.Viewport(px, glY, pw, ph);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, glY, pw, ph);
            RenderCamera(world, camera, new Vector2(picture.Width, picture.Height), frame, i, ref stats);
            Rlgl.DisableScissorTest();
            Rlgl.DisableFramebuffer();
            drewTargets = true;
            stats.Cameras++;
            picture.NotifyDrawn();
            Rendered(engine, camera);
        }
        if (drewTargets) Rlgl.Viewport(0, 0, width, height);

        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera camera = _cameras[i];
            if (!camera.IsActiveAndEnabled || camera.TargetTexture is not null) continue;
            ViewportRect v = camera.Viewport;
            int px = (int)MathF.Round(Math.Clamp(v.X, 0f, 1f) * width);
            int py = (int)MathF.Round(Math.Clamp(v.Y, 0f, 1f) * height);
            int pw = (int)MathF.Round(Math.Clamp(v.X + v.Width, 0f, 1f) * width) - px;
            int ph = (int)MathF.Round(Math.Clamp(v.Y + v.Height, 0f, 1f) * height) - py;
            if (pw <= 0 || ph <= 0) continue;
            int glY = height - py - ph;
            Rlgl.Viewport(px, glY, pw, ph);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, glY, pw, ph);
            RenderCamera(world, camera, screen, frame, i, ref stats);
            stats.Cameras++;
            Rendered(engine, camera);
        }

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        if (_shadowOn)
        {
            Rlgl.ActiveTextureSlot(SceneShader.ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(ClipSpace.CullRaylibDefault);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        _cache.Evict(frame);
        Stats = stats;
    }

    private static void Rendered(Engine engine, Camera camera)
    {
        try
        {
            camera.NotifyRendered();
        }
        catch (Exception ex)
        {
            engine.Log.Error($"a camera's rendered callback failed: {ex}");
        }
    }

    private void RenderCamera(RenderWorld world, Camera camera, Vector2 screen, long frame, int slot, ref RenderStats stats)
    {
        var view = new CameraView(camera, screen);
        _reach = Reach(world, camera);
        _passNumber++;
        _slot = slot;
        ClearTarget(camera);
        int mask = camera.CullingMask;
        bool baked = BakesMap(camera) && _bake.Has(camera.BakedLayers);
        Collect(world, camera, mask, view, frame, ref stats, baked ? camera.BakedLayers : 0, bakePass: false);
        if (baked)
        {
            // The static city as one picture under what still moves (the map's markers).
            _bake.Draw(view.ViewProjection);
            _scene.Forget();
            stats.DrawCalls++;
        }
        int instances = _shadows.Count + _transparentCount;
        for (int b = 0; b < _opaque.Count; b++) instances += _opaque[b].Count;
        if (instances == 0)
        {
            if (camera.ClearToSky) _sky.Draw(world.Settings, view.ViewProjection, !view.Orthographic);
            return;
        }
        uint vbo = Upload(slot, instances, out int transparentStart);

        _scene.SetCamera(world, camera, view.ViewProjection, view.Eye, _reach);
        if (Receives(camera))
        {
            _scene.SetShadow(_shadowBox, _shadowFootprints.AsSpan(0, _footprintCount), ShadowDepthBias);
            Rlgl.ActiveTextureSlot(SceneShader.ShadowUnit);
            Rlgl.EnableTexture(_shadowPass.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        DrawOpaque(vbo, frame, ref stats);
        if (camera.ClearToSky) DrawSkyBehind(world.Settings, view);
        DrawShadowsAndTransparent(vbo, transparentStart, frame, ref stats);
    }

    // Depth always; colour too under a sky, which is drawn after the opaque pass.
    private static void ClearTarget(Camera camera)
    {
        if (!camera.ClearToSky) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    // What this camera sees, into the opaque batches (nearest first, backdrop last), the blob
    // shadows and the transparent list (farthest first).
    // With baked layers, what the map picture covers is drawn only into it (bakePass) and skipped live.
    private void Collect(RenderWorld world, Camera? camera, int mask, in CameraView view, long frame, ref RenderStats stats, int bakedLayers = 0, bool bakePass = false)
    {
        for (int b = 0; b < _opaque.Count; b++) _opaque[b].Clear();
        _opaque.Clear();
        _shadows.Clear();
        _transparentCount = 0;
        // The map picture is taken of everything once; a camera asks the world's cull grid for what may be in view.
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        if (!bakePass)
        {
            world.GetRenderersIn(view.Frustum, mask, _candidates);
            renderers = _candidates;
        }
        _shadowDirection = SceneShader.ShadowDirection(world);
        Vector3 eye = view.Eye;
        bool receive = !bakePass && Receives(camera);
        int casterLayers = receive ? world.Settings.ShadowCasterLayers : 0;
        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            Mesh? mesh = renderer.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            int layer = renderer.SceneObject.Layer;
            if ((mask & (1 << layer)) == 0) continue;
            stats.Renderers++;
            // A far car is drawn once as its merged mesh; the parts inside it are skipped, except that
            // the body still lays the blob shadow.
            bool covered = false;
            if (camera is not null && renderer.FarModel is { } group
                && group.DrawsFarInPass(_passNumber, _slot, eye, group.SwitchDistance * _thinning.DrawDistanceShare, frame, out bool first, out Mesh? farMesh, out Matrix4x4 pose))
            {
                if (first) AddFarModel(world, camera, group, farMesh!, pose, view, frame, ref stats);
                covered = group.Covers(renderer);
                if (covered && !renderer.CastsBlobShadow) continue;
            }
            Bounds box = renderer.Bounds;
            if (!view.Frustum.Intersects(box) || (camera is not null && !RenderWorld.WithinCullDistance(camera, box, layer))) continue;
            if ((bakedLayers & (1 << layer)) != 0 && _bake.Covers(box) != bakePass) continue;
            // Size on screen: parts smaller than a pixel are skipped, small round shapes drawn coarser.
            float radius = box.Extents.Length();
            float pixels = view.PixelsAcross(box.Center, radius);
            if (pixels < MinPixels * _thinning.DetailScale) continue;
            // Ground and other backdrop-sized pieces always draw; the rest stops where the fog is opaque,
            // and far props and traffic thin out at lower quality or when the governor asks.
            float fade = 1f;
            if (camera is not null && radius < BackdropRadius)
            {
                fade = RenderWorld.CullDistanceFade(camera, box, layer);
                if (fade <= 0f) continue;
                float far = _reach + radius;
                float distanceSq = Vector3.DistanceSquared(box.Center, eye);
                if (distanceSq > far * far) continue;
                if ((world.Settings.ThinnedLayers & (1 << layer)) != 0)
                {
                    fade = MathF.Min(fade, _thinning.Step(ref renderer.ThinningFade, renderer.SceneObject, MathF.Sqrt(distanceSq), _reach, frame, _seconds));
                    if (fade <= 0f) continue;
                }
            }
            if (pixels < MediumDetailPixels * _thinning.DetailScale && _lowDetail.TryGetValue(mesh, out var lods))
                mesh = pixels < CoarseDetailPixels * _thinning.DetailScale ? lods.Coarse : lods.Medium;
            Material? material = renderer.SharedMaterial;
            renderer.MarkDrawn(frame);
            // A car the map shadows gives up its blob (and any shadow plane), all but what the map's
            // fading rim leaves; it does not receive the map, which would shade it by itself.
            SceneObject? unit = receive ? ShadowCasters.UnitOf(renderer.SceneObject, casterLayers) : null;
            float share = unit is not null && (renderer.CastsBlobShadow || renderer.IsShadowStandIn) ? _casters.BlobShare(unit, box.Center) : 1f;
            if (renderer.CastsBlobShadow && share > 0.01f) AddShadow(world, renderer, mesh, box, share * fade, ref stats);
            if (covered) continue;
            stats.Drawn++;
            if (renderer.IsShadowStandIn && share <= 0.01f) continue;
            if (material is not null && material.IsTransparent)
            {
                if (material.Color.A <= 0.002f || fade < 0.5f) continue;
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                _transparent[_transparentCount++] = new Transparent { Distance = Vector3.DistanceSquared(eye, box.Center), Renderer = renderer, Alpha = renderer.IsShadowStandIn ? share : 1f };
                continue;
            }
            // Front to back lets the depth test skip hidden pixels before they are shaded; the ground
            // and long roads, which lie under everything, go last.
            bool backdrop = radius > BackdropRadius;
            bool shadowed = receive && unit is null && UnderACaster(box);
            InstanceBatch batch = BatchFor(mesh, material, backdrop, IsGlossy(material), shadowed, fade < 1f);
            AddInstance(batch, renderer.Transform.RenderLocalToWorld, material, Vector3.Distance(eye, box.Center), fade);
        }
        if (_transparentCount > 1) Array.Sort(_transparent, 0, _transparentCount, FarthestFirst.Instance);
        if (_opaque.Count > 1) _opaque.Sort(NearestFirst.Instance);
    }

    private float _reach = float.MaxValue;

    /// <summary>Stream slot of the shadow map's pass, apart from the cameras' own and the map picture's.</summary>
    private const int ShadowSlot = 14;

    /// <summary>Depth, in the map's 0..1, a receiver must lie behind a caster to be shaded: about 2 cm.</summary>
    private const float ShadowDepthBias = 0.02f / (2f * ShadowDetail.DepthHalf);

    private bool _shadowOn;
    private ShadowBox _shadowBox;
    // Each caster's outline in the map: receivers outside all of them look nothing up.
    private readonly Vector4[] _shadowFootprints = new Vector4[ShadowDetail.MostCasters];
    private int _footprintCount;

    private bool UnderACaster(in Bounds box)
    {
        for (int i = 0; i < _footprintCount; i++)
        {
            if (_shadowBox.Touches(_shadowFootprints[i], box)) return true;
        }
        return false;
    }

    // Perspective cameras receive the shadow map; map cameras look from above and keep the blobs.
    private bool Receives(Camera? camera) => _shadowOn && camera is not null && camera.OrthographicSize <= 0;

    // The sun's view of the nearest cars around the focus, into the shadow map, once a frame before
    // the cameras draw. Nothing to focus on, no sun above the horizon or low quality: blobs only.
    private void DrawShadowMap(RenderWorld world, long frame, ref RenderStats stats)
    {
        _shadowOn = false;
        ShadowDetail detail = ShadowDetail.For(_quality, _governorStep);
        RenderSettings settings = world.Settings;
        int casterLayers = settings.ShadowCasterLayers;
        if (!detail.UsesMap || casterLayers == 0 || _shadowPass.Failed || settings.ShadowFocus is not { } focus || !focus.SceneObject.ActiveInHierarchy) return;
        Vector3 sun = SceneShader.ShadowDirection(world);
        if (!(sun.Y < -0.05f)) return;
        Vector3 at = focus.RenderPosition;
        ShadowBox box = ShadowBox.Fit(at, sun, detail.HalfExtent, ShadowDetail.DepthHalf, detail.MapSize);
        Frustum frustum = box.Frustum;
        _casters.Begin(at, box, detail);
        // A car's parts sit on any layer under the car's own: ask for all, keep those under a caster.
        world.GetRenderersIn(frustum, -1, _shadowCandidates);
        for (int r = 0; r < _shadowCandidates.Count; r++)
        {
            MeshRenderer renderer = _shadowCandidates[r];
            if (renderer.Mesh is null || ShadowCasters.UnitOf(renderer.SceneObject, casterLayers) is not { } unit) continue;
            if (frustum.Intersects(renderer.Bounds)) _casters.Offer(unit, unit.Transform.RenderPosition);
        }

        int instances = 0;
        for (int i = 0; i < _shadowFootprints.Length; i++) _shadowFootprints[i] = ShadowBox.NoFootprint;
        if (_casters.Count > 0)
        {
            for (int b = 0; b < _opaque.Count; b++) _opaque[b].Clear();
            _opaque.Clear();
            _shadows.Clear();
            _transparentCount = 0;
            for (int r = 0; r < _shadowCandidates.Count; r++)
            {
                MeshRenderer renderer = _shadowCandidates[r];
                Mesh? mesh = renderer.Mesh;
                Material? material = renderer.SharedMaterial;
                if (mesh is null || mesh.TriangleCount == 0 || renderer.IsShadowStandIn || (material is not null && material.IsTransparent)) continue;
                int caster = ShadowCasters.UnitOf(renderer.SceneObject, casterLayers) is { } unit ? _casters.IndexOf(unit) : -1;
                if (caster < 0) continue;
                AddInstance(BatchFor(mesh, material, false, false), renderer.Transform.RenderLocalToWorld, material, 0f);
                box.Cover(ref _shadowFootprints[caster], renderer.Bounds);
                instances++;
            }
        }
        _shadowCandidates.Clear();
        if (instances == 0) return;
        uint vbo = Upload(ShadowSlot, instances, out _);
        if (!_shadowPass.Begin(detail.MapSize, box.ViewProjection)) return;
        for (int b = 0; b < _opaque.Count; b++)
        {
            InstanceBatch batch = _opaque[b];
            GpuMesh gpu = _cache.Mesh(batch.Mesh, frame);
            stats.DrawCalls += gpu.Draw(vbo, batch.StreamStart * InstanceLayout.Stride, batch.Count);
            stats.Triangles += batch.Mesh.TriangleCount * batch.Count;
        }
        _shadowPass.End();
        _scene.Forget();
        _shadowOn = true;
        _shadowBox = box;
        // Room for the lookup's spread around the casters' outlines.
        float margin = 3f / detail.MapSize;
        _footprintCount = _casters.Count;
        for (int i = 0; i < _footprintCount; i++) _shadowFootprints[i] += new Vector4(-margin, -margin, margin, margin);
    }

    // The merged mesh of a far car at its drawn pose, through the same tests a part passes.
    private void AddFarModel(RenderWorld world, Camera camera, FarModel group, Mesh mesh, in Matrix4x4 pose, in CameraView view, long frame, ref RenderStats stats)
    {
        Bounds box = group.DrawnBounds(pose);
        int layer = group.SceneObject.Layer;
        if ((camera.CullingMask & (1 << layer)) == 0) return;
        if (!view.Frustum.Intersects(box) || !RenderWorld.WithinCullDistance(camera, box, layer)) return;
        float radius = box.Extents.Length();
        if (view.PixelsAcross(box.Center, radius) < MinPixels * _thinning.DetailScale) return;
        float far = _reach + radius;
        float distanceSq = Vector3.DistanceSquared(box.Center, view.Eye);
        if (distanceSq > far * far) return;
        float fade = RenderWorld.CullDistanceFade(camera, box, layer);
        if ((world.Settings.ThinnedLayers & (1 << layer)) != 0)
            fade = MathF.Min(fade, _thinning.Step(ref group.ThinningFade, group.SceneObject, MathF.Sqrt(distanceSq), _reach, frame, _seconds));
        if (fade <= 0f) return;
        stats.Drawn++;
        AddInstance(BatchFor(mesh, null, false, false, false, fade < 1f), pose, null, MathF.Sqrt(distanceSq), fade);
    }

    // A straight-down orthographic camera may show its baked layers from one picture.
    private static bool BakesMap(Camera camera) =>
        camera.BakedLayers != 0 && camera.OrthographicSize > 0 && Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > 0.999f;

    /// <summary>Stream slot of the map picture's pass, apart from the cameras' own.</summary>
    private const int BakeSlot = 15;

    // The picture of the baked layers from straight above, over everything on them.
    private void BakeMap(RenderWorld world, int mask, long frame, ref RenderStats stats)
    {
        // The square: the largest piece of a city's size (the ground under the streets) and what
        // stands on it, at most MaxHalf each way; far fields, hills and sea stay live. The picture's
        // quad lies under everything on the layers.
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        float groundY = float.MaxValue, largest = 0f, top = float.MinValue;
        Bounds core = default;
        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            if (renderer.Mesh is null || (mask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            Bounds b = renderer.Bounds;
            groundY = MathF.Min(groundY, b.Min.Y);
            top = MathF.Max(top, b.Max.Y);
            float area = b.Extents.X * b.Extents.Z;
            if (MathF.Max(b.Extents.X, b.Extents.Z) <= MapBake.MaxHalf && area > largest)
            {
                largest = area;
                core = b;
            }
        }
        if (!(largest > 0f)) return;
        Vector3 min = core.Min, max = core.Max;
        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            if (renderer.Mesh is null || (mask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            Bounds b = renderer.Bounds;
            Vector3 c = b.Center;
            if (c.X < core.Min.X || c.X > core.Max.X || c.Z < core.Min.Z || c.Z > core.Max.Z) continue;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        Vector3 centre = (min + max) * 0.5f, extents = (max - min) * 0.5f;
        float half = MathF.Min(MapBake.MaxHalf, MathF.Max(extents.X, extents.Z) + 1f);
        var region = new Bounds(new Vector3(centre.X, (groundY + top) * 0.5f, centre.Z), new Vector3(half, (top - groundY) * 0.5f, half));
        (Matrix4x4 viewProj, Vector3 eye, float side) = MapBake.TopDown(region);
        if (!_bake.BeginBake(world, mask, region, groundY - 0.5f, viewProj, world.Settings.Sky.Ground)) return;
        var view = new CameraView(viewProj, eye, side, MapBake.Size);
        Collect(world, null, mask, view, frame, ref stats, mask, bakePass: true);
        _shadows.Clear(); // the picture holds the ground, not what stands on it
        int instances = _transparentCount;
        for (int b = 0; b < _opaque.Count; b++) instances += _opaque[b].Count;
        if (instances > 0)
        {
            uint vbo = Upload(BakeSlot, instances, out int transparentStart);
            _scene.SetCamera(world, false, viewProj, eye);
            DrawOpaque(vbo, frame, ref stats);
            DrawShadowsAndTransparent(vbo, transparentStart, frame, ref stats);
        }
        _bake.EndBake();
    }

    // One upload for the whole pass: opaque batches, then shadows, then the transparent instances.
    private uint Upload(int slot, int instances, out int transparentStart)
    {
        EnsureStream(instances);
        int cursor = 0;
        for (int b = 0; b < _opaque.Count; b++)
        {
            _opaque[b].CopySorted(_stream, cursor);
            cursor += _opaque[b].Count;
        }
        cursor = Append(_shadows, cursor);
        transparentStart = cursor;
        for (int t = 0; t < _transparentCount; t++)
        {
            MeshRenderer renderer = _transparent[t].Renderer;
            WriteInstance(_stream.AsSpan(cursor * InstanceLayout.Floats, InstanceLayout.Floats), renderer.Transform.RenderLocalToWorld, renderer.SharedMaterial, _transparent[t].Alpha);
            cursor++;
        }
        uint vbo = StreamVbo(slot, cursor * InstanceLayout.Stride);
        fixed (float* p = _stream) Rlgl.UpdateVertexBuffer(vbo, p, cursor * InstanceLayout.Stride, 0);
        return vbo;
    }

    private void DrawOpaque(uint vbo, long frame, ref RenderStats stats)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ClipSpace.CullOurBackFaces);
        Rlgl.DisableColorBlend();
        Rlgl.ActiveTextureSlot(0);
        // Halfway through, hand the first half to the driver: the software renderer's worker threads
        // start filling pixels while this thread still sets up the second half.
        int half = 0, drawn = 0;
        for (int b = 0; b < _opaque.Count; b++) half += _opaque[b].Count;
        half /= 2;
        bool flushed = false;
        for (int b = 0; b < _opaque.Count; b++)
        {
            InstanceBatch batch = _opaque[b];
            if (!flushed && drawn >= half && drawn > 0)
            {
                GlNative.Flush();
                flushed = true;
            }
            drawn += batch.Count;
            GpuMesh gpu = _cache.Mesh(batch.Mesh, frame);
            if (!Bind(gpu, batch.Texture, batch.Glossy, frame, batch.Picture, batch.Shadowed, batch.Fading)) continue;
            stats.DrawCalls += gpu.Draw(vbo, batch.StreamStart * InstanceLayout.Stride, batch.Count);
            stats.Triangles += batch.Mesh.TriangleCount * batch.Count;
        }
    }

    // The sky fills what the opaque pass left uncovered; the scene shader comes back for what follows.
    private void DrawSkyBehind(RenderSettings settings, in CameraView view)
    {
        _sky.Draw(settings, view.ViewProjection, !view.Orthographic);
        _scene.Forget();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    // Blended, without writing depth: the blob shadows, then the transparent runs back to front.
    private void DrawShadowsAndTransparent(uint vbo, int transparentStart, long frame, ref RenderStats stats)
    {
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        if (_shadows.Count > 0)
        {
            GpuMesh gpu = _cache.Mesh(_shadowMesh, frame);
            if (Bind(gpu, _shadowTexture, false, frame)) stats.DrawCalls += gpu.Draw(vbo, _shadows.StreamStart * InstanceLayout.Stride, _shadows.Count);
        }
        for (int t = 0; t < _transparentCount;)
        {
            MeshRenderer first = _transparent[t].Renderer;
            Mesh mesh = first.Mesh!;
            Texture? texture = first.SharedMaterial?.MainTexture;
            RenderTexture? picture = first.SharedMaterial?.RenderTexture;
            bool glossy = IsGlossy(first.SharedMaterial);
            int run = 1;
            while (t + run < _transparentCount && ReferenceEquals(_transparent[t + run].Renderer.Mesh, mesh)
                && ReferenceEquals(_transparent[t + run].Renderer.SharedMaterial?.MainTexture, texture)
                && ReferenceEquals(_transparent[t + run].Renderer.SharedMaterial?.RenderTexture, picture)
                && IsGlossy(_transparent[t + run].Renderer.SharedMaterial) == glossy) run++;
            GpuMesh gpu = _cache.Mesh(mesh, frame);
            if (Bind(gpu, texture, glossy, frame, picture)) stats.DrawCalls += gpu.Draw(vbo, (transparentStart + t) * InstanceLayout.Stride, run);
            t += run;
        }
        Rlgl.EnableDepthMask();
        Array.Clear(_transparent, 0, _transparentCount);
    }

    // The shader variant for this mesh, texture and gloss, with the texture bound; false skips the draw.
    private bool Bind(GpuMesh mesh, Texture? texture, bool glossy, long frame, RenderTexture? picture = null, bool shadowed = false, bool dithered = false)
    {
        bool shown = picture is not null && Targets.TryPicture(picture, out _);
        if (!_scene.Use(texture is not null || shown, mesh.IsFlatShaded, glossy, shadowed, dithered)) return false;
        if (shown && Targets.TryPicture(picture!, out Texture2D drawn)) Rlgl.EnableTexture(drawn.Id);
        else Rlgl.EnableTexture(_cache.Texture(texture, frame));
        return true;
    }

    /// <summary>Smooth enough for the sun's highlight, which the shader adds above this smoothness.</summary>
    public const float GlossThreshold = 0.3f;

    private static bool IsGlossy(Material? material) => material is not null && material.Smoothness > GlossThreshold;

    private void AddShadow(RenderWorld world, MeshRenderer renderer, Mesh mesh, in Bounds box, float share, ref RenderStats stats)
    {
        float ground = MathF.Min(world.DefaultGroundHeight, box.Min.Y);
        if (world.GroundHeight is { } probe)
        {
            try
            {
                ground = probe(box.Center) ?? ground;
            }
            catch (Exception ex)
            {
                _log.WarnOnce("blob-shadow-ground", $"the ground-height probe for blob shadows failed, shadows sit under their objects: {ex.Message}");
                world.GroundHeight = null;
            }
        }
        float lift = box.Min.Y - ground;
        if (lift < -0.05f) return;
        float fade = Math.Clamp(1f - lift / 3f, 0f, 1f);
        if (fade <= 0f) return;
        Vector3 f = renderer.Transform.Forward;
        float yaw = MathF.Abs(f.X) + MathF.Abs(f.Z) > 1e-4f ? MathF.Atan2(f.X, f.Z) : 0f;
        Vector3 size = mesh.Bounds.Extents * renderer.Transform.LossyScale * (2f * renderer.BlobShadowScale);
        // Slide the shadow away from the sun by the object's height (clamped), as a cast shadow would fall.
        Vector2 slide = Vector2.Zero;
        if (_shadowDirection.Y < -0.05f)
        {
            float reach = (box.Center.Y - ground) / -_shadowDirection.Y;
            slide = new Vector2(_shadowDirection.X, _shadowDirection.Z) * reach;
            float len = slide.Length();
            if (len > MaxShadowSlide) slide *= MaxShadowSlide / len;
        }
        Matrix4x4 model = Matrix4x4.CreateScale(MathF.Abs(size.X), 1f, MathF.Abs(size.Z))
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(box.Center.X + slide.X, ground + 0.03f, box.Center.Z + slide.Y);
        float strength = Math.Clamp(renderer.BlobShadowStrength, 0f, 1f) * fade * share;
        _shadows.Add(model, new Color(0, 0, 0, strength), Color.Black, 0f, Vector2.Zero, Vector2.One);
        stats.Shadows++;
    }

    private InstanceBatch BatchFor(Mesh mesh, Material? material, bool backdrop, bool glossy, bool shadowed = false, bool fading = false)
    {
        Texture? texture = material?.MainTexture;
        RenderTexture? picture = material?.RenderTexture;
        var key = (mesh, texture, picture, backdrop, glossy, shadowed, fading);
        if (!_batchByKey.TryGetValue(key, out InstanceBatch? batch))
        {
            batch = new InstanceBatch(mesh, texture, backdrop, glossy, picture, shadowed) { Fading = fading };
            _batchByKey[key] = batch;
        }
        if (batch.Count == 0) _opaque.Add(batch);
        return batch;
    }

    // A fading batch's instances carry their fade in the colour's alpha, which an opaque draw never blends with.
    private void AddInstance(InstanceBatch batch, in Matrix4x4 model, Material? material, float sortKey, float fade = 1f)
    {
        if (material is null)
        {
            batch.Add(model, batch.Fading ? new Color(1f, 1f, 1f, fade) : Color.White, Color.Black, 0.2f, Vector2.Zero, Vector2.One, sortKey);
            return;
        }
        (Vector2 offset, Vector2 scale) = Uv(material);
        Color color = material.Color;
        if (batch.Fading) color = new Color(color.R, color.G, color.B, fade);
        batch.Add(model, color, material.CurrentEmission, material.Smoothness, offset, scale, sortKey);
    }

    // A camera's picture lies in its texture bottom row first, the other way up from uploaded pixels.
    private (Vector2 Offset, Vector2 Scale) Uv(Material m)
    {
        Vector2 offset = UvOffset(m), scale = m.MainTextureScale;
        if (m.RenderTexture is not { } picture || !Targets.TryPicture(picture, out _)) return (offset, scale);
        return (new Vector2(offset.X, 1f - offset.Y), new Vector2(scale.X, -scale.Y));
    }

    private void WriteInstance(Span<float> to, in Matrix4x4 model, Material? material, float alpha)
    {
        if (material is null) InstanceBatch.Write(to, model, Color.White, Color.Black, 0.2f, Vector2.Zero, Vector2.One);
        else
        {
            (Vector2 offset, Vector2 scale) = Uv(material);
            Color c = material.Color;
            InstanceBatch.Write(to, model, new Color(c.R, c.G, c.B, c.A * alpha), material.CurrentEmission, material.Smoothness, offset, scale);
        }
    }

    // Scrolled offsets grow without bound; on a repeating texture only the fraction matters, and
    // keeping it small keeps the shader's precision.
    private static Vector2 UvOffset(Material m)
    {
        Vector2 o = m.MainTextureOffset;
        if (!float.IsFinite(o.X) || !float.IsFinite(o.Y)) return Vector2.Zero;
        if (m.MainTexture is { Wrap: Platform.Rendering.TextureWrap.Clamp }) return o;
        return new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }

    private int Append(InstanceBatch batch, int cursor)
    {
        batch.StreamStart = cursor;
        Array.Copy(batch.Data, 0, _stream, cursor * InstanceLayout.Floats, batch.Count * InstanceLayout.Floats);
        return cursor + batch.Count;
    }

    private void EnsureStream(int instances)
    {
        int floats = instances * InstanceLayout.Floats;
        if (_stream.Length >= floats) return;
        int size = _stream.Length;
        while (size < floats) size *= 2;
        _stream = new float[size];
    }

    private uint StreamVbo(int slot, int bytes)
    {
        while (_streamVbos.Count <= slot)
        {
            _streamVbos.Add(0);
            _streamCapacity.Add(0);
        }
        if (_streamCapacity[slot] < bytes)
        {
            if (_streamVbos[slot] != 0) Rlgl.UnloadVertexBuffer(_streamVbos[slot]);
            int capacity = Math.Max(bytes, Math.Max(64 * 1024, _streamCapacity[slot] * 2));
            _streamVbos[slot] = Rlgl.LoadVertexBuffer(null, capacity, true);
            _streamCapacity[slot] = capacity;
        }
        return _streamVbos[slot];
    }

    /// <summary>Compiles every scene shader variant a pass can ask for; how many compiled and how many failed.</summary>
    public (int Compiled, int Failed) CompileAllVariants() => _scene.CompileAll();

    private bool EnsureReady()
    {
        if (_ready) return true;
        if (_failed) return false;
        if (!_scene.Load() || !_sky.Load())
        {
            _failed = true;
            _log.Error("the scene shaders did not compile (OpenGL 3.3 is needed); the 3D view stays empty");
            return false;
        }
        _ready = true;
        return true;
    }

    public void Dispose()
    {
        _cache.Dispose();
        foreach (uint vbo in _streamVbos)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        }
        _streamVbos.Clear();
        _scene.Dispose();
        _sky.Dispose();
        _bake.Dispose();
        _shadowPass.Dispose();
        Targets.Dispose();
        _ready = false;
    }

    private sealed class NearestFirst : IComparer<InstanceBatch>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare(InstanceBatch? a, InstanceBatch? b)
        {
            if (a!.Backdrop != b!.Backdrop) return a.Backdrop ? 1 : -1;
            return a.NearestKey.CompareTo(b.NearestKey);
        }
    }

    private sealed class FarthestFirst : IComparer<Transparent>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(Transparent a, Transparent b) => b.Distance.CompareTo(a.Distance);
    }
}
