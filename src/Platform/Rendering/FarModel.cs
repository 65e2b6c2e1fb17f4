using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// Draws an object of many parts (a car) as one merged mesh beyond a distance, at the object's
/// drawn pose, and as its parts nearer. Put it on the object's root before its parts are added.
/// </summary>
/// <remarks>
/// The merged mesh follows the object's look: when a part is shown or hidden, or a part's colour or
/// mesh changes, the next far draw builds it again (or takes it from the engine's library, where
/// objects of the same <see cref="Look"/> and the same parts share one). Parts that cannot be merged
/// (see <see cref="FarModelBuilder.CanMerge"/>) keep drawing themselves at every distance.
/// Each camera slot keeps its own near/far state with a margin either side of the switch distance,
/// so an object standing at the boundary does not flip every frame.
/// </remarks>
public sealed class FarModel : Component
{
    /// <summary>Share of the switch distance either side of it that the state holds on.</summary>
    public const float Hysteresis = 0.1f;

    /// <summary>Beyond this many switch distances the distant mesh (the large parts only) is drawn.</summary>
    public const float DistantFactor = 2.5f;

    /// <summary>Parts smaller than this (metres, their largest side) are left out of the distant mesh.</summary>
    public const float DistantMinSize = 0.6f;

    private readonly List<MeshRenderer> _parts = new();
    private readonly List<MeshRenderer> _merged = new();
    private uint _farSlots, _distantSlots;
    private Mesh? _mesh, _distant;
    private int _signature;
    private bool _built;
    private long _checkedFrame = -1;

    /// <summary>Distance (metres, at full detail) beyond which the merged mesh is drawn.</summary>
    public float SwitchDistance { get; set; } = 55f;

    /// <summary>
    /// Layers whose parts go into the merged mesh; a part on another layer (a minimap icon riding on
    /// the car, seen by other cameras) always draws itself. The merged mesh is drawn on the object's own layer.
    /// </summary>
    public int PartLayers { get; set; } = ~0;

    /// <summary>Names the kind of object (a car model); objects of one look with the same parts share a mesh.</summary>
    public string Look { get; set; } = "";

    /// <summary>
    /// What camera slot <paramref name="slot"/> draws at <paramref name="distance"/> with a switch
    /// distance of <paramref name="switchDistance"/>: 0 the parts, 1 the merged mesh, 2 the distant
    /// mesh (from <see cref="DistantFactor"/> times as far). Each edge is crossed outward only beyond
    /// it by the margin, and back inward only within it by the margin.
    /// </summary>
    public int DetailLevel(int slot, float distance, float switchDistance)
    {
        uint bit = 1u << (slot & 31);
        bool far = Cross(ref _farSlots, bit, distance, switchDistance);
        bool distant = Cross(ref _distantSlots, bit, distance, switchDistance * DistantFactor);
        return distant ? 2 : far ? 1 : 0;
    }

    private static bool Cross(ref uint slots, uint bit, float distance, float edge)
    {
        bool beyond = (slots & bit) != 0;
        beyond = distance > edge * (beyond ? 1f - Hysteresis : 1f + Hysteresis);
        if (beyond) slots |= bit;
        else slots &= ~bit;
        return beyond;
    }

    /// <summary>Where the merged mesh's thinning fade stands; the renderer back end moves it.</summary>
    public ref FadeState ThinningFade => ref _thinningFade;

    private FadeState _thinningFade;
    private int _pass = -1;
    private bool _passFar;
    private Mesh? _passMesh;

    /// <summary>
    /// A renderer back end's question for one camera pass (numbered <paramref name="pass"/>, camera
    /// slot <paramref name="slot"/>): is the object drawn as its merged mesh? Decided on the first
    /// call of the pass from the drawn pose's distance to <paramref name="eye"/>; <paramref name="first"/>
    /// is true on that call only, when the caller draws <paramref name="mesh"/> at <paramref name="drawnPose"/>.
    /// </summary>
    public bool DrawsFarInPass(int pass, int slot, Vector3 eye, float switchDistance, long frame, out bool first, out Mesh? mesh, out Matrix4x4 drawnPose)
    {
        first = pass != _pass;
        drawnPose = default;
        mesh = _passMesh;
        if (!first) return _passFar;
        _pass = pass;
        drawnPose = Transform.RenderLocalToWorld;
        float distance = Vector3.Distance(drawnPose.Translation, eye);
        int level = DetailLevel(slot, distance, switchDistance);
        mesh = level == 0 ? null : CurrentMesh(frame);
        if (level == 2 && mesh is not null) mesh = _distant ?? mesh;
        _passMesh = mesh;
        _passFar = mesh is not null;
        return _passFar;
    }

    /// <summary>True when <paramref name="part"/> is drawn inside the merged mesh (and not by itself) while far.</summary>
    public bool Covers(MeshRenderer part) => _mesh is not null && ReferenceEquals(part.FarModel, this) && part._farMerged;

    /// <summary>The distant mesh of the look <see cref="CurrentMesh"/> last checked: its large parts only, or null.</summary>
    public Mesh? DistantMesh => _distant;

    /// <summary>
    /// The merged mesh of the object's look now, checked once per frame <paramref name="frame"/> and
    /// rebuilt when the look changed; null when nothing can be merged (draw the parts).
    /// </summary>
    public Mesh? CurrentMesh(long frame)
    {
        if (frame == _checkedFrame && _built) return _mesh;
        _checkedFrame = frame;
        int signature = Signature();
        if (_built && signature == _signature) return _mesh;
        Rebuild(signature);
        return _mesh;
    }

    // The shown parts that merge, their meshes, sizes and colours: what the merged mesh is made of.
    // Parts that draw themselves (smoke, glowing lights) may change every frame without a rebuild.
    private int Signature()
    {
        _parts.Clear();
        SceneObject.GetComponentsInChildren(_parts);
        var hash = new HashCode();
        for (int i = 0; i < _parts.Count; i++)
        {
            MeshRenderer part = _parts[i];
            if (!Merges(part)) continue;
            hash.Add(part.SceneObject.Name);
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(part.Mesh));
            hash.Add(part.Mesh!.Version);
            hash.Add(part.Transform.LocalScale);
            hash.Add(part.SharedMaterial?.Color ?? Color.White);
        }
        return hash.ToHashCode();
    }

    private bool Merges(MeshRenderer part) => part.Enabled && (PartLayers & (1 << part.SceneObject.Layer)) != 0 && FarModelBuilder.CanMerge(part);

    private void Rebuild(int signature)
    {
        _built = true;
        _signature = signature;
        for (int i = 0; i < _merged.Count; i++) _merged[i]._farMerged = false;
        _merged.Clear();
        for (int i = 0; i < _parts.Count; i++)
        {
            MeshRenderer part = _parts[i];
            part._farModel = this;
            part._farMerged = Merges(part);
            if (part._farMerged) _merged.Add(part);
        }
        FarModelLibrary? library = Engine is { } engine ? FarModelLibrary.Of(engine) : null;
        if (library is not null && Look.Length > 0 && library.TryGet(Look, signature, out (Mesh? Far, Mesh? Distant) shared))
        {
            (_mesh, _distant) = shared;
            return;
        }
        string name = Look.Length > 0 ? Look : Name;
        _mesh = FarModelBuilder.Build(Transform, _merged, name + " far");
        _distant = _mesh is null ? null : FarModelBuilder.Build(Transform, _merged, name + " distant", DistantMinSize);
        if (library is not null && Look.Length > 0) library.Set(Look, signature, (_mesh, _distant));
    }

    /// <summary>Forgets the near/far states and the built mesh (the object was copied or re-dressed).</summary>
    public void Reset()
    {
        _farSlots = 0;
        _distantSlots = 0;
        _thinningFade = default;
        _pass = -1;
        _passMesh = null;
        _mesh = null;
        _distant = null;
        _built = false;
        _checkedFrame = -1;
    }

    protected override void Copied() => Reset();

    /// <summary>The merged mesh's box in world space at the drawn pose; only meaningful after <see cref="CurrentMesh"/> gave a mesh.</summary>
    public Bounds DrawnBounds(in Matrix4x4 drawnPose) => _mesh is null ? new Bounds(drawnPose.Translation, default) : _mesh.Bounds.Transform(drawnPose);
}
