namespace Tarnwell.Platform.Physics;

/// <summary>Reaching the physics world from the engine.</summary>
public static class PhysicsEngineExtensions
{
    /// <summary>The engine's physics world (created and attached on first use).</summary>
    public static PhysicsWorld Physics(this Engine engine) => PhysicsWorld.Of(engine);
}
