using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>A safe-position zone: the player's body passing through it becomes the level manager's last safe position.</summary>
/// <remarks>The zone hides itself while the player is inside and shows again when they leave.</remarks>
public sealed class RestPosion : Behaviour
{
    protected override void TriggerEnter(Collider other) => Remember(other, active: false);

    protected override void TriggerStay(Collider other) => Remember(other, active: false);

    protected override void TriggerExit(Collider other) => Remember(other, active: true);

    private void Remember(Collider other, bool active)
    {
        if (other.SceneObject.Tag != GameConstant.Tag_Player) return;
        // The zone's trigger stays; only its marker is hidden, so the leaving is still seen.
        foreach (SceneObject child in SceneObject.Children) child.SetActive(active);
        if (LevelManager_TW.instace is not { } level) return;
        Transform body = other.AttachedBody?.Transform ?? other.Transform;
        level.LastPosition = body.Position;
        level.LasRotation = body.Rotation;
    }
}
