using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services.Ads;
using Xunit.Abstractions;

namespace Tarnwell.Game.Tests.content;

/// <summary>
/// The twenty-minute game of scripts/twenty-minutes.txt, headless: it drives, drifts, runs dry,
/// closes the empty-tank offer, refuels at a station, answers the rate prompt and the special offer
/// with the keyboard, pauses and restarts, and must end driving at full speed with no panel open.
/// Adverts are off, as in the window run (--ads off).
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class TwentyMinuteGameTests
{
    private readonly ITestOutputHelper _out;

    public TwentyMinuteGameTests(ITestOutputHelper output) => _out = output;

    public static string ScriptPath => Path.Combine(AppContext.BaseDirectory, "twenty-minutes.txt");

    /// <summary>The saved state the script starts from (a little fuel, some coins); the window run copies it into its data folder.</summary>
    public static string PrefsPath => Path.Combine(AppContext.BaseDirectory, "twenty-minutes-prefs.json");

    [Fact]
    public void The_scripted_twenty_minutes_end_driving_at_full_speed_with_no_panel_open()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        var errors = new List<string>();
        var log = new Log((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        var engine = new Engine(1, log);
        string data = Directory.CreateTempSubdirectory("tarnwell-twenty-").FullName;
        File.Copy(PrefsPath, Path.Combine(data, "prefs.json"));
        // Played with adverts off (as the window run's --ads off): every panel must have its own way out.
        AdNetwork.Of(engine).Settings = new AdNetworkSettings { Mode = AdsMode.Off };
        GameBoot.Start(engine, data);
        InputScript script = InputScript.Load(ScriptPath, engine.Log, out string scriptError) ?? throw new InvalidOperationException(scriptError);

        var seen = new HashSet<string>();
        string shown = "";
        Func<string, bool?> conditions = name => ScriptConditions.Holds(engine, name);
        int frames = (int)((script.MaxLength + 1) * 60);
        for (int i = 0; i < frames && !script.QuitRequested; i++)
        {
            engine.Input.BeginFrame();
            engine.Input.Clear();
            script.Apply(engine.Input, engine.Time.RealTime, conditions);
            engine.Frame(1.0 / 60.0);
            // Between scenes (the restart's loading screen) there is no gameplay to look at.
            if (GameManager.Instance is not { IsDestroyed: false } game || UiManagerObject_TW.instance is not { IsDestroyed: false } hud) continue;
            string panels = OpenPanels(game, hud);
            foreach (string p in panels.Split(' ', StringSplitOptions.RemoveEmptyEntries)) seen.Add(p);
            if (panels != shown) _out.WriteLine($"t={engine.Time.RealTime:0.0} now [{panels}]");
            shown = panels;
            if (i % 300 == 0)
            {
                Vector3 w = game.TPSPlayer!.Transform.Position;
                string car = game.CurrentCar is { } c
                    ? $"{c.Name} {c.Transform.Position:0} {c.GetComponent<CarController>()?.Speed:0}km/h fuel {c.GetComponent<FuelTank>()?.fuel:0.0}"
                    : "-";
                _out.WriteLine($"t={engine.Time.RealTime:0} {game.TpsStatus} scale {engine.Time.TimeScale:0.0} walker {w:0} car {car} [{panels}]");
            }
        }

        _out.WriteLine($"ended at t={engine.Time.RealTime:0.0}");
        // A wait that ran out names the moment the game did not reach.
        Assert.Empty(script.TimedOutWaits);
        Assert.True(script.QuitRequested, "the script did not reach its end");
        GameManager end = GameManager.Instance!;
        Assert.Equal(PlayerStatus.CarDriving, end.TpsStatus);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Equal("", OpenPanels(end, UiManagerObject_TW.instance!));
        foreach (string moment in new[] { "OutOfFuel", "RateUs", "Offer", "Pause", "Refuelled", "Drift" }) Assert.Contains(moment, seen);
        Assert.Empty(errors);
        Directory.Delete(data, recursive: true);
    }

    private static string OpenPanels(GameManager game, UiManagerObject_TW hud)
    {
        var open = new List<string>();
        if (hud.OutOfFuel is { ActiveSelf: true }) open.Add("OutOfFuel");
        if (hud.RateUsPanel is { ActiveSelf: true }) open.Add("RateUs");
        if (game.CarPanelBase is { ActiveSelf: true }) open.Add("Offer");
        if (hud.Pause is { ActiveSelf: true }) open.Add("Pause");
        if (hud.CallManager is { ActiveSelf: true }) open.Add("Call");
        if (hud.ObjectivePannel is { ActiveSelf: true }) open.Add("Objective");
        string s = string.Join(' ', open);
        // Moments that are not panels, recorded once.
        if (game.CurrentCar?.GetComponent<DriftPhysics>() is { isDrifting: true }) s += " Drift";
        foreach (FuelStation st in game.Engine!.FindObjectsOfType<FuelStation>()) if (st.LastFill.Fuel > 0f) { s += " Refuelled"; break; }
        return s.Trim();
    }
}
