using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// A cube of a colour-cube mission: driving through one of the called colour collects it; a cube of
/// another colour costs <see cref="WrongColourPenalty"/> seconds of the mission's time and stays.
/// </summary>
public sealed class CubePickup : Behaviour
{
    public const float WrongColourPenalty = 5f;

    /// <summary>The cube's colour, an index into the mission's colour names.</summary>
    public int Colour;

    /// <summary>The colour the mission calls for.</summary>
    public int CalledColour;

    private float _penaltyCooldown;

    protected override void Frame()
    {
        if (_penaltyCooldown > 0f) _penaltyCooldown -= Engine!.Time.FrameDeltaTime;
    }

    protected override void TriggerEnter(Collider other)
    {
        if (GameManager.Instance is not { TpsStatus: PlayerStatus.CarDriving } game || game.CurrentCar is not { } car) return;
        if (!ReferenceEquals(other.AttachedBody?.SceneObject, car)) return;
        if (OpenWorldManager.Instance?.CurrentMissionProperties is not { } mission) return;
        if (Colour == CalledColour)
        {
            SceneObject.SetActive(false);
            mission.TargetDone();
            return;
        }
        // Once per pass: a car sitting in a wrong cube loses the penalty once.
        if (_penaltyCooldown > 0f) return;
        _penaltyCooldown = 2f;
        TimeController.Instance?.AddPenalty(WrongColourPenalty);
    }
}
