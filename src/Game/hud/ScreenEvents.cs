using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.hud;

/// <summary>
/// Reports a screen view each time its panel opens: the custom "Progression" event half a second
/// later, then the design event "Screens::NAME" three seconds after that.
/// </summary>
/// <remarks>
/// Both waits are real time and the report runs to its end even if the panel closes meanwhile;
/// opening it again starts another report.
/// </remarks>
public sealed class ScreenEvents : Behaviour
{
    public ScenesName ScreenName;

    protected override void OnEnabled() => Report();

    private async void Report()
    {
        try
        {
            Platform.Engine engine = Engine!;
            string name = NameOf(ScreenName);
            await engine.Delay(500);
            // The report outlives a closed panel; only the scene's end stops it.
            (AnalyticsManager.Instance is { IsDestroyed: false } a ? a : null)?.ProgressionEvent(name);
            await engine.Delay(3000);
            engine.Services.GetOrAdd<ProgressionAnalytics>().DesignEvent("Screens::" + name);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"screen report failed: {ex}");
        }
    }

    private static readonly string[] s_names = Enum.GetNames<ScenesName>();

    private static string NameOf(ScenesName screen) => (uint)screen < (uint)s_names.Length ? s_names[(int)screen] : screen.ToString();
}
