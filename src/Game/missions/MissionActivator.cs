using Tarnwell.Addons.Navigation;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>Shows a mission zone only while the player is near; the distance is checked every 3 s of game time.</summary>
public sealed class MissionActivator : Behaviour
{
    public const float CheckInterval = 3f;

    /// <summary>The zone's first child: portal, banner and trigger.</summary>
    public SceneObject? Mission;
    public float timeCheck = CheckInterval;

    /// <summary>The player to measure to; the driven car or the walker when empty.</summary>
    public Transform? Player;
    public float Distance;
    public float DistanceToShowMission = 150f;

    protected override void OnEnabled()
    {
        if (GetComponent<MinimapMarker>() is { } marker) marker.IsActive = true;
    }

    protected override void Frame()
    {
        timeCheck -= Engine!.Time.FrameDeltaTime;
        if (timeCheck > 0f) return;
        timeCheck = CheckInterval;
        Transform? player = Player ?? CurrentPlayer();
        if (player is null || Mission is null) return;
        Distance = System.Numerics.Vector3.Distance(Transform.Position, player.Position);
        bool near = Distance < DistanceToShowMission;
        if (near != Mission.ActiveSelf) Mission.SetActive(near);
    }

    private static Transform? CurrentPlayer()
    {
        GameManager? game = GameManager.Instance;
        if (game is null) return null;
        return game.TpsStatus == PlayerStatus.CarDriving ? game.CurrentCar?.Transform : game.TPSPlayer?.Transform;
    }
}
