using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's pose with one material, while enabled and active.
/// </summary>
/// <remarks>
/// <see cref="SharedMaterial"/> may be used by many renderers; reading <see cref="Material"/> gives
/// this renderer its own copy the first time (later changes touch only this renderer), as the
/// game's per-car paint and damage code expects. A copied object starts sharing that copy again
/// and makes its own on its first read.
/// </remarks>
public sealed class MeshRenderer : RenderComponent
{
    private Material? _shared;
    private bool _ownsMaterial;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        _shared = material;
    }

    public MeshRenderer(PrimitiveType primitive, Material material) : this(Primitives.Get(primitive), material) { }

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first read.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material("Default") : new Material(_shared) { Name = _shared.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Ask the renderer for a soft dark disc on the ground under this object.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>
    /// This renderer is itself a stand-in shadow (a dark plane under a car): where the shadow map
    /// shades its car it is left out, as the blob is.
    /// </summary>
    public bool IsShadowStandIn { get; set; }

    /// <summary>Size of the blob shadow relative to the object's footprint.</summary>
    public float BlobShadowScale { get; set; } = 1.25f;

    /// <summary>Darkness of the blob shadow, 0..1.</summary>
    public float BlobShadowStrength { get; set; } = 0.55f;

    /// <summary>Frame number (engine frame count) in which a renderer back end last drew this, or -1.</summary>
    public long LastDrawnFrame { get; private set; } = -1;

    /// <summary>The mesh's box in world space (an empty box at the object without a mesh).</summary>
    /// <remarks>Kept until the pose or the mesh's box changes: the cull reads it for every renderer in view, every camera.</remarks>
    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            Transform t = Transform;
            int pose = t.PoseVersion;
            Bounds local = mesh.Bounds;
            if (pose != _boundsPose || !ReferenceEquals(mesh, _boundsMesh) || local != _boundsLocal)
            {
                _world = local.Transform(t.LocalToWorld);
                _boundsPose = pose;
                _boundsMesh = mesh;
                _boundsLocal = local;
            }
            return _world;
        }
    }

    private Bounds _world, _boundsLocal;
    private Mesh? _boundsMesh;
    private int _boundsPose = -1;

    // Where the render world's cull grid keeps this renderer (see RenderGrid).
    internal int _gridCell = -1;
    internal int _gridSlot = -1;
    internal int _gridPose = -1;
    internal int _gridLayer = -1;
    internal Mesh? _gridMesh;
    internal Bounds _gridBounds;
    internal int _gridStill;

    /// <summary>True when an enabled camera's view volume holds this renderer (see <see cref="RenderWorld.IsVisibleToAnyCamera"/>).</summary>
    public bool IsVisible => Engine is { } engine && RenderWorld.Of(engine).IsVisibleToAnyCamera(this);

    /// <summary>The far model of the object this renderer is a part of (its nearest on the way up), or null.</summary>
    public FarModel? FarModel => _farModel;

    internal FarModel? _farModel;

    /// <summary>Where this renderer's thinning fade stands (see <see cref="FarThinning.Step(ref FadeState, SceneObject, float, float, long, float)"/>); the renderer back end moves it.</summary>
    public ref FadeState ThinningFade => ref _thinningFade;

    private FadeState _thinningFade;
    internal bool _farMerged;

    private protected override void EngineEnabled()
    {
        _farModel = SceneObject.GetComponentInParent<FarModel>(includeInactive: true);
        base.EngineEnabled();
    }

    /// <summary>Called by a renderer back end when it draws this renderer.</summary>
    public void MarkDrawn(long frame) => LastDrawnFrame = frame;

    private protected override void ResetRenderStateForCopy()
    {
        _ownsMaterial = false;
        LastDrawnFrame = -1;
        _boundsPose = -1;
        _boundsMesh = null;
        _gridCell = -1;
        _gridSlot = -1;
        _gridPose = -1;
        _gridMesh = null;
        _gridStill = 0;
        _farModel = null;
        _farMerged = false;
        _thinningFade = default;
    }
}
