using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Keeps the minimap arrow over its target, pointing where the target heads.</summary>
internal sealed class DemoArrowFollow : Behaviour
{
    public SceneObject? Target;
    public float Height = 40f;

    protected override void LateFrame()
    {
        if (Target is null) return;
        Vector3 p = Target.Transform.Position;
        Vector3 f = Target.Transform.Forward;
        Transform.Position = new Vector3(p.X, Height, p.Z);
        Transform.EulerAngles = new Vector3(0, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 0);
    }
}
