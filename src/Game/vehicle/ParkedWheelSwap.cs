using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// Shows the car's still wheels while its driving wheels are hidden (parked or in traffic). A parked
/// car's wheels are off, so it rests on its chassis box, whose bottom sits the ground clearance above
/// the tyres' lowest point: while it rests so, the visible body is lifted by that clearance and
/// stands on its tyres instead of sinking into the road. Only the picture moves; the physics, which
/// the landing and driving rely on, stay as built.
/// </summary>
public sealed class ParkedWheelSwap : Behaviour
{
    public SceneObject? ParkedWheels;
    public CarController? Controller;

    /// <summary>The visible body (paint, still wheels); null leaves it where it was built.</summary>
    public SceneObject? Body;

    /// <summary>How far a car resting on its chassis box sits below its ride height: the box's ground clearance.</summary>
    public float RestLift;

    private Vector3 _bodyBase;
    private bool _baseTaken;

    /// <summary>Whether the visible body is lifted now.</summary>
    public bool Lifted { get; private set; }

    protected override void LateFrame()
    {
        if (ParkedWheels is null || Controller?.FrontLeftWheel?.FirstChild is not { } driving) return;
        bool parked = !driving.ActiveSelf;
        if (ParkedWheels.ActiveSelf != parked) ParkedWheels.SetActive(parked);
        UpdateLift();
    }

    private void UpdateLift()
    {
        if (Body is null || RestLift <= 0f || Controller is null) return;
        if (!_baseTaken)
        {
            _baseTaken = true;
            _bodyBase = Body.Transform.LocalPosition;
        }
        // Wheels off and a body that falls: it rests on the chassis. A kinematic hold or a traffic driver poses the car at ride height.
        bool lift = !AnyWheelOn() && Controller.Body is { IsKinematic: false };
        if (lift == Lifted) return;
        Lifted = lift;
        Body.Transform.LocalPosition = lift ? _bodyBase + new Vector3(0f, RestLift, 0f) : _bodyBase;
    }

    private bool AnyWheelOn()
    {
        CarController c = Controller!;
        return c.FrontLeftWheel is { Enabled: true } || c.FrontRightWheel is { Enabled: true } || c.RearLeftWheel is { Enabled: true } || c.RearRightWheel is { Enabled: true };
    }
}
