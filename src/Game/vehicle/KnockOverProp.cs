using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// A street prop (cone, bin, sign) that falls over when a car or the walker runs into it and is
/// put back where it stood once no camera sees it. The two variants differ in when they look.
/// </summary>
/// <remarks>
/// Standing, the prop is only a trigger volume, so nothing bumps into it; the hit gives it a body
/// of 50 kg and switches on its <see cref="solid"/> shape, and it tumbles for 5 s of game time.
/// After that it lies where it came to rest, a trigger again, until it is put back.
/// </remarks>
public abstract class KnockOverProp : Behaviour
{
    public const float PropMass = 50f;
    public const float TumbleSeconds = 5f;
    public const string TagVehicle = "Vehicle";

    /// <summary>The prop's solid shape, on only while it tumbles.</summary>
    public Collider? solid;

    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private MeshRenderer? _renderer;
    private bool _knocked;
    private PhysicsBody? _body;

    public bool IsKnockedOver => _knocked;

    public bool HasBody => _body is { IsDestroyed: false };

    /// <summary>Whether some camera sees the prop now.</summary>
    protected bool IsSeen => _renderer is { } r && r.IsVisible;

    protected override void Started()
    {
        _restPosition = Transform.Position;
        _restRotation = Transform.Rotation;
        _renderer = GetComponentInChildren<MeshRenderer>();
        if (solid is not null) solid.Enabled = false;
    }

    protected override void TriggerEnter(Collider other)
    {
        if (HasBody || other.IsTrigger || !Knocks(other)) return;
        if (solid is not null) solid.Enabled = true;
        _body = SceneObject.AddComponent(new PhysicsBody { Mass = PropMass, Drag = 0.1f, AngularDrag = 0.2f });
        Invoke(nameof(RemoveBody), TumbleSeconds);
        _knocked = true;
        Knocked();
    }

    /// <summary>The hit has landed: the variant starts watching for the moment it can be put back.</summary>
    protected abstract void Knocked();

    private static bool Knocks(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (IsKnocker(tag)) return true;
        PhysicsBody? body = other.AttachedBody;
        return body is not null && IsKnocker(body.SceneObject.Tag);
    }

    private static bool IsKnocker(string tag) => tag == GameConstant.Tag_Player || tag == TagVehicle || tag == GameConstant.Tag_AiCar;

    /// <summary>The tumble is over: the prop stays where it lies.</summary>
    public void RemoveBody()
    {
        // The body goes at the end of the frame; held still until then, it counts as present, so
        // a hit in the meantime cannot give the prop a second one.
        if (_body is { IsDestroyed: false } body)
        {
            body.IsKinematic = true;
            body.Destroy();
        }
        if (solid is not null) solid.Enabled = false;
    }

    /// <summary>Stands the prop back where it stood.</summary>
    protected void PutBack()
    {
        CancelInvoke(nameof(RemoveBody));
        RemoveBody();
        Transform.SetPositionAndRotation(_restPosition, _restRotation);
        _knocked = false;
    }
}
