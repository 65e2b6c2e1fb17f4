using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>Keeps a two-point line between <see cref="start"/> and <see cref="end"/> as they move.</summary>
public sealed class LineRender : Behaviour
{
    public SceneObject? start;
    public SceneObject? end;
    public LineRenderer? lineRenderer;

    protected override void PhysicsStep()
    {
        if (lineRenderer is null || start is null || end is null) return;
        lineRenderer.SetPositions(start.Transform.Position, end.Transform.Position);
    }
}
