using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Keeps its object above a target at a fixed height (the minimap camera, the map arrow), turning with the target's heading if asked.</summary>
internal sealed class DemoTopDownFollow : Behaviour
{
    public SceneObject? Target;
    public float Height = 120f;
    public bool TurnWithTarget;

    protected override void LateFrame()
    {
        if (Target is null) return;
        Vector3 p = Target.Transform.Position;
        Transform.Position = new Vector3(p.X, Height, p.Z);
        Vector3 f = Target.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Transform.EulerAngles = TurnWithTarget ? new Vector3(90f, yaw, 0) : new Vector3(90f, 0, 0);
    }
}
