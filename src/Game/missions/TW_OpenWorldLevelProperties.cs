using System.Globalization;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>The root component of an open-world mission template.</summary>
public class TW_OpenWorldLevelProperties : Behaviour
{
    public SceneObject? PlayerPosition;

    public SceneObject? TpsPosition;

    public int LevelReward;

    public SceneObject? CutSceneObject;

    public SceneObject? CloneAiCars;

    public bool IsRacingLevel;

    public bool IsCheckPointLevel;

    /// <summary>The mission's checkpoint chain, disabled when the mission ends.</summary>
    public Behaviour? checkpointController;

    /// <summary>Race start line, shown until the second checkpoint is passed.</summary>
    public SceneObject? StartPoint;

    /// <summary>Race finish line, shown from the second checkpoint on.</summary>
    public SceneObject? FiniShPoint;

    public WaypointContainer[] WaypointsContainers = Array.Empty<WaypointContainer>();

    /// <summary>Checkpoints passed.</summary>
    public int CurrentCheckP;

    public int TotalCheckP;

    /// <summary>Shows the checkpoint counter: passed " / " all.</summary>
    public void PointCountBarUpdate()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        hud?.PointCounterBar?.SceneObject.SetActive(true);
        if (hud?.PointCountertext is { } text)
            text.Text = CurrentCheckP.ToString(CultureInfo.InvariantCulture) + " / " + TotalCheckP.ToString(CultureInfo.InvariantCulture);
    }
}
