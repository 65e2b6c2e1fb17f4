using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Platform.Physics;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// What traffic sees ahead besides other traffic: the player's car, parked and driven cars, and the
/// walker. A sphere is swept from the front bumper along the lane heading.
/// </summary>
public sealed class TrafficLookAhead
{
    private readonly PhysicsWorld _world;

    /// <summary>Layers traffic stops for.</summary>
    public int Mask = (1 << GameLayers.Car) | (1 << GameLayers.Walker);

    public float Radius = 1.1f;

    public TrafficLookAhead(PhysicsWorld world) => _world = world;

    /// <summary>The free distance ahead of <paramref name="driver"/>, up to <paramref name="range"/>.</summary>
    public float FreeDistance(SimpleCarDriver driver, float range)
    {
        Vector3 forward = driver.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return float.MaxValue;
        forward = Vector3.Normalize(forward);
        Vector3 origin = driver.Transform.Position + forward * (driver.Length * 0.5f) + new Vector3(0, 0.9f, 0);
        if (!_world.SphereCast(origin, Radius, forward, range, Mask, out RaycastHit hit)) return float.MaxValue;
        return hit.Distance;
    }
}
