/*
 * Trigger events and enabling switch the portal, while the frame step separately stores the
 * distance that DistanceToPlayer returns; neither path reads the other's state.
 */
using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>A plainer zone decoration: shows and hides its portal as the player leaves and enters, and measures the distance to the player.</summary>
public sealed class MissionTrigger_ORT : Behaviour
{
    public SceneObject? portal;
    public float POrtalActiveRange = 25f;
    public Transform? Player;
    public UiRect? CanvasTransform;
    /// <summary>
    /// Stays 0 until a frame finds a player, and keeps its last value while none is found.
    /// </summary>
    private float distance;

    public float DistanceToPlayer => distance;

    protected override void OnEnabled() => ActivePortalAgain();

    protected override void TriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == GameConstant.Tag_Player) portal?.SetActive(false);
    }

    protected override void TriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == GameConstant.Tag_Player) ActivePortalAgain();
    }

    public void ActivePortalAgain() => portal?.SetActive(true);

    protected override void Frame()
    {
        GameManager? game = GameManager.Instance;
        // An assigned Player wins. While driving with no current car the result is null, with no
        // fallback to the walker; without a game manager the status test is false and the walker
        // branch also gives null.
        Transform? player = Player ?? (game?.TpsStatus == PlayerStatus.CarDriving ? game.CurrentCar?.Transform : game?.TPSPlayer?.Transform);
        if (player is not null) distance = Vector3.Distance(Transform.Position, player.Position);
    }
}
