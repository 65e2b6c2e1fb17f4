namespace Tarnwell.Platform.Physics;

/// <summary>Code that acts on bodies inside each physics step, before integration (ray-cast wheels, hover springs).</summary>
public interface IPhysicsStepListener
{
    /// <summary>Runs after the behaviours' physics-step callbacks and after bodies followed their transforms; forces added here act in this step.</summary>
    void BeforeStep(float deltaSeconds);
}
