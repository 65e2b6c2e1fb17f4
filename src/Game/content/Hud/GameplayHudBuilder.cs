using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// Builds the gameplay scene's HUD: three canvases over the world (the play HUD, the modal
/// panels, the full-screen covers) and every widget on them, laid out against 1280×720 and
/// scaled to the window. The player starts on foot: the on-foot controls show, the driving
/// controls are faded out, and every panel is switched off.
/// </summary>
public static class GameplayHudBuilder
{
    public const int HudSortOrder = 10;
    public const int PanelsSortOrder = 20;
    public const int CoverSortOrder = 30;

    /// <param name="scene">The gameplay scene.</param>
    /// <param name="offerCarNames">The promotable cars by car index, one offer page each; none when null.</param>
    public static GameplayHud Build(Scene scene, IReadOnlyList<string>? offerCarNames = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var hud = new GameplayHud(scene.Engine.Log);

        hud.HudCanvas = UiFactory.CreateCanvas(scene, "GameplayHud", HudSortOrder);
        SceneObject play = hud.HudCanvas.SceneObject;
        // Sibling order is drawing order, and the later sibling takes a touch first.
        HudStatusBuilder.BuildCheckpointEffect(hud, play);
        HudControlsBuilder.BuildOnFoot(hud, play);
        HudControlsBuilder.BuildDriving(hud, play);
        DriftDisplayBuilder.Build(hud, play);
        HudStatusBuilder.Build(hud, play);

        hud.PanelsCanvas = UiFactory.CreateCanvas(scene, "GameplayPanels", PanelsSortOrder);
        SceneObject panels = hud.PanelsCanvas.SceneObject;
        MissionPanelsBuilder.Build(hud, panels);
        HudPanelsBuilder.Build(hud, panels);
        CarOfferBuilder.Build(hud, panels, offerCarNames ?? Array.Empty<string>(), scene.Engine.Log);

        hud.CoverCanvas = UiFactory.CreateCanvas(scene, "GameplayCovers", CoverSortOrder);
        HudCoversBuilder.Build(hud, hud.CoverCanvas.SceneObject);
        return hud;
    }
}
