using Tarnwell.Game.hud;
using Tarnwell.Game.services;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>The edge of a level's course: the player crossing it fails the level.</summary>
public sealed class OutOfBounds : Behaviour
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != GameConstant.Tag_Player) return;
        UiManagerObject_TW.instance?.ShowFail();
        string name = LevelManager_TW.instace?.currentTwLevelProperties?.SceneObject.Name ?? "";
        AnalyticsManager.Instance?.MissionEvent(name, "", "MissionFail", "OutOfBounds");
    }
}
