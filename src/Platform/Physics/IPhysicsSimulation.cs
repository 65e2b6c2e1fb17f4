namespace Tarnwell.Platform.Physics;

/// <summary>The engine's seam for a physics world: advanced once per physics step.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by <paramref name="deltaSeconds"/> of game time, after the behaviours' physics-step callbacks.</summary>
    void Step(float deltaSeconds);
}
