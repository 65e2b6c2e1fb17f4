using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// What there is to draw in an engine: the enabled cameras, renderers and lights of its active
/// objects, and the sky and ambient settings. Components add themselves when they become enabled
/// and active and leave when they stop, so a back end never walks the scene tree. Reached through
/// <see cref="Of"/>, which hangs one instance on the engine's services.
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly int[] _layerVersions = new int[32];
    private readonly RenderGrid _grid = new();

    private RenderWorld(Engine engine) => _engine = engine;

    /// <summary>The engine's render world, made on first use.</summary>
    public static RenderWorld Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static e => new RenderWorld(e));

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras on active objects, in no particular order (see <see cref="GetCamerasInDrawOrder"/>).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled renderers that may lie inside <paramref name="frustum"/>
    /// on a layer of <paramref name="mask"/>, from a grid of what stands still: a superset of those
    /// inside, which the caller tests one by one. Far cheaper than walking <see cref="Renderers"/> in a city.
    /// </summary>
    public void GetRenderersIn(in Frustum frustum, int mask, List<MeshRenderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        _grid.Query(frustum, mask, _engine.Time.FrameCount, into);
    }

    /// <summary>How many renderers the cull grid holds filed in cells, and how many it tests one by one.</summary>
    public (int Filed, int Loose) CullGridCounts => (_grid.FiledCount, _grid.LooseCount);

    /// <summary>Enabled lights on active objects, in no particular order.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The window size the cameras' aspect comes from (the program keeps it in the input state).</summary>
    public Vector2 ScreenSize => _engine.Input.ScreenSize;

    /// <summary>
    /// Ground height under a point, for blob shadows; null means "no ground found". The physics layer
    /// may plug a ray cast in here; without one (or where it finds nothing) shadows fall on a flat
    /// ground at <see cref="DefaultGroundHeight"/>, or at the bottom of an object that is lower still.
    /// </summary>
    public Func<Vector3, float?>? GroundHeight { get; set; }

    /// <summary>Height of the flat ground blob shadows fall on when no probe answers.</summary>
    public float DefaultGroundHeight { get; set; }

    /// <summary>The camera tagged "MainCamera", else the lowest-depth camera drawing into the window, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera c = _cameras[i];
                if (c.Tag == "MainCamera") return c;
                // A camera drawing into a texture (a mirror's) is never the one the player looks through.
                if (c.TargetTexture is null && (best is null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the cameras in draw order: ascending depth, then creation order.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: a handful of cameras, stable, and no delegate allocation.
        for (int i = 1; i < into.Count; i++)
        {
            Camera c = into[i];
            int j = i - 1;
            while (j >= 0 && Before(c, into[j]))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>
    /// True when some enabled camera would draw <paramref name="renderer"/>: it is enabled with a mesh,
    /// its layer is in the camera's culling mask, and its box lies in the camera's view volume within
    /// the layer's cull distance.
    /// </summary>
    public bool IsVisibleToAnyCamera(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!renderer.IsActiveAndEnabled || renderer.Mesh is null) return false;
        return IsVisibleToAnyCamera(renderer.Bounds, renderer.SceneObject.Layer);
    }

    /// <summary>True when some enabled camera would draw a box on <paramref name="layer"/> (a place something is about to appear at).</summary>
    public bool IsVisibleToAnyCamera(in Bounds box, int layer)
    {
        Vector2 screen = ScreenSize;
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (IsVisibleTo(_cameras[i], box, layer, screen)) return true;
        }
        return false;
    }

    /// <summary>The visibility test for one camera and a world box on a layer.</summary>
    public static bool IsVisibleTo(Camera camera, in Bounds box, int layer, Vector2 screenSize)
    {
        if ((camera.CullingMask & (1 << layer)) == 0 || camera.Viewport.IsEmpty) return false;
        if (!WithinCullDistance(camera, box, layer)) return false;
        return camera.GetFrustum(screenSize).Intersects(box);
    }

    /// <summary>How much of a box on <paramref name="layer"/> the camera shows near its layer's cull distance (see <see cref="FarThinning.EdgeFade"/>).</summary>
    public static float CullDistanceFade(Camera camera, in Bounds box, int layer)
    {
        float limit = camera.LayerCullDistances[layer];
        if (!(limit > 0)) return 1f;
        Vector3 d = Vector3.Max(Vector3.Abs(camera.Transform.Position - box.Center) - box.Extents, Vector3.Zero);
        return FarThinning.EdgeFade(d.Length(), limit);
    }

    /// <summary>False when the box is farther from the camera than the layer's cull distance.</summary>
    public static bool WithinCullDistance(Camera camera, in Bounds box, int layer)
    {
        float limit = camera.LayerCullDistances[layer];
        if (!(limit > 0)) return true;
        Vector3 d = Vector3.Max(Vector3.Abs(camera.Transform.Position - box.Center) - box.Extents, Vector3.Zero);
        return d.LengthSquared() <= limit * limit;
    }

    /// <summary>Goes up whenever a renderer on one of the layers in <paramref name="mask"/> is added or removed.</summary>
    public int LayersVersion(int mask)
    {
        int sum = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) != 0) sum += _layerVersions[layer];
        }
        return sum;
    }

    internal void Add(RenderComponent c)
    {
        switch (c)
        {
            case Camera camera: Add(_cameras, camera); break;
            case MeshRenderer renderer:
                if (renderer._worldIndex < 0) _layerVersions[renderer.SceneObject.Layer & 31]++;
                Add(_renderers, renderer);
                _grid.Add(renderer);
                break;
            case Light light: Add(_lights, light); break;
        }
    }

    internal void Remove(RenderComponent c)
    {
        switch (c)
        {
            case Camera camera: Remove(_cameras, camera); break;
            case MeshRenderer renderer:
                if (renderer._worldIndex >= 0) _layerVersions[renderer.SceneObject.Layer & 31]++;
                Remove(_renderers, renderer);
                _grid.Remove(renderer);
                break;
            case Light light: Remove(_lights, light); break;
        }
    }

    private static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.Sequence < b.Sequence);

    private static void Add<T>(List<T> list, T item) where T : RenderComponent
    {
        if (item._worldIndex >= 0) return;
        item._worldIndex = list.Count;
        list.Add(item);
    }

    // Swap-remove keeps enabling and disabling thousands of city objects cheap.
    private static void Remove<T>(List<T> list, T item) where T : RenderComponent
    {
        int i = item._worldIndex;
        if (i < 0 || i >= list.Count) return;
        int last = list.Count - 1;
        if (i != last)
        {
            T moved = list[last];
            list[i] = moved;
            moved._worldIndex = i;
        }
        list.RemoveAt(last);
        item._worldIndex = -1;
    }
}
