using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Makes the brake lights glow while the car brakes.</summary>
public sealed class BrakeEmissionController : Behaviour
{
}
