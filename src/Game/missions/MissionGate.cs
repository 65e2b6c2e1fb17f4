using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// A place a mission sends the player to (a checkpoint of a hunt, a race gate, the landing target
/// of a mega ramp): the driven car entering it counts once towards the mission.
/// </summary>
public sealed class MissionGate : Behaviour
{
    /// <summary>Only the next gate in order counts (races); a hunt's gates count in any order.</summary>
    public bool InOrder;
    public int Order;

    /// <summary>Counts only while the car is off the ground (the mega ramp's landing target is hit from the air).</summary>
    public bool FromTheAir;

    /// <summary>The finish of a race: an AI racer reaching it first loses the race.</summary>
    public bool Final;

    public bool Passed { get; private set; }

    protected override void OnEnabled() => Passed = false;

    protected override void TriggerEnter(Collider other)
    {
        if (Final && !Passed && (other.AttachedBody?.SceneObject ?? other.SceneObject).Tag == GameConstant.Tag_AiCar)
        {
            OpenWorldManager.Instance?.CurrentMissionProperties?.Fail("Position");
            return;
        }
        if (Passed || GameManager.Instance is not { TpsStatus: PlayerStatus.CarDriving } game) return;
        if (game.CurrentCar is not { } car || !IsOf(other, car)) return;
        if (OpenWorldManager.Instance?.CurrentMissionProperties is not { } mission) return;
        if (InOrder && mission.CurrentCheckP != Order) return;
        if (FromTheAir && !Airborne(car)) return;
        Passed = true;
        SceneObject.SetActive(false);
        mission.TargetDone();
    }

    private static bool IsOf(Collider other, SceneObject car)
    {
        SceneObject? body = other.AttachedBody?.SceneObject;
        return ReferenceEquals(body, car) || ReferenceEquals(other.SceneObject, car);
    }

    private static bool Airborne(SceneObject car)
    {
        if (car.GetComponent<Addons.Vehicles.CarController>() is not { } controller) return true;
        foreach (Addons.Vehicles.CarWheel wheel in controller.Wheels)
            if (wheel.IsGrounded) return false;
        return true;
    }
}
