using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>
/// A pedestrian that falls as a ragdoll when the player runs into it, and walks again once it is
/// put back where nobody sees.
/// </summary>
/// <remarks>
/// The hit switches in one step: the walking model goes, the ragdoll (its bodies joined, carried
/// off with the velocity of what hit it) comes. After <see cref="PutBackSeconds"/> of game time,
/// as soon as no camera sees the ragdoll nor the spot the pedestrian stands up at, the switcher is
/// enabled afresh, which brings the walking model back, as does re-activating its group. The same
/// ragdoll serves every fall: put away, its parts go back to the pose they were built in, so a
/// knock-down copies no objects.
/// </remarks>
public sealed class RagdollSwitcher : Behaviour
{
    public SceneObject? NoramlPed;
    public SceneObject? RagdollPed;

    /// <summary>Game seconds a ragdoll lies before it may be put back.</summary>
    public float PutBackSeconds = 10f;

    /// <summary>Game seconds between looks for a moment out of sight, once it may be put back.</summary>
    public float LookInterval = 0.5f;

    /// <summary>Upward speed (m/s) added to the hit, so the pedestrian is thrown, not slid.</summary>
    public float Lift = 2.5f;

    /// <summary>Height of the hips above the pedestrian's feet: parts below are swept out faster than those above.</summary>
    public float HipHeight = 0.9f;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<MeshRenderer> _renderers = new();
    // The ragdoll's parts as built, before any fall: put back to this after each one.
    private readonly List<Transform> _restParts = new();
    private readonly List<Vector3> _restPositions = new();
    private readonly List<Quaternion> _restRotations = new();
    private bool _fellOnce;
    private BoxCollider? _trigger;
    private Pedestrian? _walk;
    private Vector3 _hitVelocity;
    private bool _down;
    private float _downFor;
    private float _sinceLook;

    /// <summary>True from the hit until the pedestrian is put back.</summary>
    public bool IsDown => _down;

    protected override void OnEnabled()
    {
        _trigger ??= GetComponent<BoxCollider>();
        _walk ??= GetComponent<Pedestrian>();
        _down = false;
        if (!_fellOnce) return;
        if (RagdollPed is { } used) PutAway(used);
        NoramlPed?.SetActive(true);
        if (_trigger is not null) _trigger.Enabled = true;
        if (_walk is not null) _walk.Enabled = true;
    }

    protected override void TriggerEnter(Collider other)
    {
        if (_down || other.IsTrigger) return;
        PhysicsBody? body = other.AttachedBody;
        bool player = other.SceneObject.Tag == GameConstant.Tag_Player || (body is not null && body.SceneObject.Tag == GameConstant.Tag_Player);
        if (!player) return;
        Hit(body?.Velocity ?? Vector3.Zero);
    }

    /// <summary>Knocks the pedestrian over as a hit at <paramref name="velocity"/> (m/s) would.</summary>
    public void Hit(Vector3 velocity)
    {
        _hitVelocity = float.IsFinite(velocity.X + velocity.Y + velocity.Z) ? velocity : Vector3.Zero;
        Switch();
    }

    /// <summary>Turns the pedestrian into its ragdoll.</summary>
    public void Switch()
    {
        if (NoramlPed is null || RagdollPed is null)
        {
            Engine?.Log.WarnOnce("ragdoll:missing:" + Name, $"pedestrian '{Name}' has no walking model or no ragdoll; it cannot fall");
            return;
        }
        NoramlPed.SetActive(false);
        // The pose is taken before the ragdoll first wakes, while it is still the one it was built in.
        if (!_fellOnce) KeepRestPose(RagdollPed);
        _fellOnce = true;
        RagdollPed.SetActive(true);
        if (_trigger is not null) _trigger.Enabled = false;
        // Walking on would drag the fallen body along with the pedestrian's own object.
        if (_walk is not null) _walk.Enabled = false;

        Vector3 hit = _hitVelocity;
        _hitVelocity = Vector3.Zero;
        _bodies.Clear();
        RagdollPed.GetComponentsInChildren(_bodies);
        // A bumper sweeps the legs out faster than the head follows: the body tips over the car's way.
        float hipY = Transform.Position.Y + HipHeight;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody part = _bodies[i];
            float sweep = 1f + Math.Clamp((hipY - part.Transform.Position.Y) * 0.4f, -0.25f, 0.25f);
            part.AddForce(hit * sweep + new Vector3(0f, Lift, 0f), ForceMode.VelocityChange);
        }
        _renderers.Clear();
        RagdollPed.GetComponentsInChildren(_renderers);
        _down = true;
        _downFor = 0f;
        _sinceLook = 0f;
    }

    protected override void Frame()
    {
        if (!_down) return;
        float dt = Engine!.Time.DeltaTime;
        _downFor += dt;
        if (_downFor < PutBackSeconds) return;
        _sinceLook += dt;
        if (_sinceLook < LookInterval) return;
        _sinceLook = 0f;
        if (Seen()) return;
        Enabled = false;
        Enabled = true;
    }

    private void KeepRestPose(SceneObject ragdoll)
    {
        _bodies.Clear();
        ragdoll.GetComponentsInChildren(_bodies, includeInactive: true);
        _restParts.Clear();
        _restPositions.Clear();
        _restRotations.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Transform part = _bodies[i].Transform;
            _restParts.Add(part);
            _restPositions.Add(part.LocalPosition);
            _restRotations.Add(part.LocalRotation);
        }
    }

    // Out of the world first, so its bodies leave with their motion and come back still, and its
    // joints join again at the rest pose when it next wakes.
    private void PutAway(SceneObject ragdoll)
    {
        ragdoll.SetActive(false);
        for (int i = 0; i < _restParts.Count; i++)
        {
            Transform part = _restParts[i];
            if (part.SceneObject.IsDestroyed) continue;
            part.LocalPosition = _restPositions[i];
            part.LocalRotation = _restRotations[i];
        }
    }

    private bool Seen()
    {
        RenderWorld world = RenderWorld.Of(Engine!);
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (world.IsVisibleToAnyCamera(_renderers[i])) return true;
        }
        // Where it stands up must be out of sight too.
        var standing = new Bounds(Transform.Position + new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 0.95f, 0.5f));
        return world.IsVisibleToAnyCamera(standing, (NoramlPed ?? SceneObject).Layer);
    }
}
