using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>On the ball: leaving the pitch into a "Boundry" volume puts it back on the goal's spot, still.</summary>
public sealed class boundryscripte : Behaviour
{
    public const string BoundaryTag = "Boundry";

    public SceneObject? footbal;

    private footbatgoalpoint? _goal;

    protected override void TriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != BoundaryTag || footbal is null) return;
        _goal ??= Engine?.FindObjectOfType<footbatgoalpoint>();
        footbatgoalpoint.PutBack(footbal, _goal?.balpoistion);
    }
}
