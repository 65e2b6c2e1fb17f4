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

    private readonly List<MeshRenderer> _parts = new();
    private readonly List<MeshRenderer> _merged = new();
    private uint _farSlots;
    private Mesh? _mesh;
    private int _signature;
    private bool _built;
    private long _checkedFrame = -1;

    /// <summary>Distance (metres, at full detail) beyond which the merged mesh is drawn.</summary>
    public float SwitchDistance { get; set; } = 55f;

    /// <summary>Names the kind of object (a car model); objects of one look with the same parts share a mesh.</summary>
    public string Look { get; set; } = "";

    /// <summary>
    /// Whether camera slot <paramref name="slot"/> draws the merged mesh at <paramref name="distance"/>
    /// from a switch distance of <paramref name="switchDistance"/>: beyond it by the margin to turn far,
    /// within it by the margin to turn near again.
    /// </summary>
    public bool DrawsFar(int slot, float distance, float switchDistance)
    {
        uint bit = 1u << (slot & 31);
        bool far = (_farSlots & bit) != 0;
        float edge = switchDistance * (far ? 1f - Hysteresis : 1f + Hysteresis);
        far = distance > edge;
        if (far) _farSlots |= bit;
        else _farSlots &= ~bit;
        return far;
    }

    private int _pass = -1;
    private bool _passFar;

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
        mesh = _mesh;
        if (!first) return _passFar;
        _pass = pass;
        drawnPose = Transform.RenderLocalToWorld;
        float distance = Vector3.Distance(drawnPose.Translation, eye);
        _passFar = DrawsFar(slot, distance, switchDistance) && (mesh = CurrentMesh(frame)) is not null;
        return _passFar;
    }

    /// <summary>True when <paramref name="part"/> is drawn inside the merged mesh (and not by itself) while far.</summary>
    public bool Covers(MeshRenderer part) => _mesh is not null && ReferenceEquals(part.FarModel, this) && part._farMerged;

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
            if (!part.Enabled || !FarModelBuilder.CanMerge(part)) continue;
            hash.Add(part.SceneObject.Name);
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(part.Mesh));
            hash.Add(part.Mesh!.Version);
            hash.Add(part.Transform.LocalScale);
            hash.Add(part.SharedMaterial?.Color ?? Color.White);
        }
        return hash.ToHashCode();
    }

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
            part._farMerged = part.Enabled && FarModelBuilder.CanMerge(part);
            if (part._farMerged) _merged.Add(part);
        }
        FarModelLibrary? library = Engine is { } engine ? FarModelLibrary.Of(engine) : null;
        if (library is not null && Look.Length > 0 && library.TryGet(Look, signature, out Mesh? shared))
        {
            _mesh = shared;
            return;
        }
        _mesh = FarModelBuilder.Build(Transform, _merged, (Look.Length > 0 ? Look : Name) + " far");
        if (library is not null && Look.Length > 0) library.Set(Look, signature, _mesh);
    }

    /// <summary>Forgets the near/far states and the built mesh (the object was copied or re-dressed).</summary>
    public void Reset()
    {
        _farSlots = 0;
        _pass = -1;
        _mesh = null;
        _built = false;
        _checkedFrame = -1;
    }

    protected override void Copied() => Reset();

    /// <summary>The merged mesh's box in world space at the drawn pose; only meaningful after <see cref="CurrentMesh"/> gave a mesh.</summary>
    public Bounds DrawnBounds(in Matrix4x4 drawnPose) => _mesh is null ? new Bounds(drawnPose.Translation, default) : _mesh.Bounds.Transform(drawnPose);
}
