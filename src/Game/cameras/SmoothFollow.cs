using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>Turns its object smoothly toward the point of <see cref="newTarget"/>'s <see cref="TargetValues"/>.</summary>
/// <remarks>
/// Runs after every frame and turns from the rotation it left last frame, so a camera whose orbit
/// rewrites its rotation each frame still settles on the point.
/// </remarks>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>Kept for the scene's wiring; the turn reads only <see cref="newTarget"/>.</summary>
    public Transform? mainTarget;
    public TargetValues? newTarget;
    public float rotationSpeed = 5f;

    /// <summary>Kept for the scene's wiring; the follow does not move its object.</summary>
    public float moveSpeed = 5f;

    private Quaternion _rotation = Quaternion.Identity;

    protected override void OnEnabled() => _rotation = Transform.Rotation;

    protected override void LateFrame()
    {
        if (newTarget is null) return;
        Vector3 look = newTarget.LookPoint - Transform.Position;
        if (look.LengthSquared() < 1e-8f) return;
        Quaternion goal = Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        _rotation = Quaternion.Slerp(_rotation, goal, Math.Clamp(rotationSpeed * Engine!.Time.DeltaTime, 0f, 1f));
        Transform.Rotation = _rotation;
    }
}
