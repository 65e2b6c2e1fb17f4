/*
 * Plays the tour script through a headless engine at a fixed 60 frames a second and checks that
 * the player gets into a car, covers at least 200 m and ends on foot. Each step feeds the script's
 * input for the current time to the engine, advances one frame, then reads the player's status and
 * car position from GameManager. Error lines from the log are collected on the way and must be
 * none.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.Boot;
using Tarnwell.Game.core;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;
using Xunit.Abstractions;

namespace Tarnwell.Game.Tests.content;

/// <summary>The scripted tour the window smoke run plays: walk to the car, get in, drive through traffic, get out.</summary>
[Collection(PrefsCollection.Name)]
public sealed class ScriptedTourTests
{
    private readonly ITestOutputHelper _out;

    public ScriptedTourTests(ITestOutputHelper output) => _out = output;

    public static string TourPath => Path.Combine(AppContext.BaseDirectory, "tour.txt");

    [Fact]
    public void The_tour_walks_to_the_car_drives_200_m_and_walks_again()
    {
        // An await reached from here on then has no test runner context to post its continuation
        // to.
        SynchronizationContext.SetSynchronizationContext(null);
        var errors = new List<string>();
        var engine = new Engine(1, new Log((level, line) => { if (level == LogLevel.Error) errors.Add(line); }));
        GameBoot.Start(engine);
        InputScript script = InputScript.Load(TourPath, engine.Log, out string scriptError) ?? throw new InvalidOperationException(scriptError);
        GameManager game = GameManager.Instance!;

        bool drove = false;
        Vector3 driveStart = default;
        float driven = 0f;
        Vector3 last = default;
        // One second more than the script's length, so a 90 s script gets 5460 frames; a quit
        // request ends the loop sooner.
        int frames = (int)((script.Length + 1) * 60);
        for (int i = 0; i < frames && !script.QuitRequested; i++)
        {
            // Old input is cleared before the script writes this frame's, and the engine steps
            // last so that it sees it.
            engine.Input.BeginFrame();
            engine.Input.Clear();
            script.Apply(engine.Input, engine.Time.RealTime);
            engine.Frame(1.0 / 60.0);
            if (game.TpsStatus == PlayerStatus.CarDriving)
            {
                Vector3 p = game.CurrentCar!.Transform.Position;
                // Starting from the first driving position keeps the jump from the zero vector out
                // of the distance.
                if (!drove) { drove = true; driveStart = p; last = p; }
                // Adds up the path, not the displacement: 100 m out and 100 m back counts as 200.
                driven += Vector3.Distance(p, last);
                last = p;
            }
            if (i % 60 == 0)
            {
                Vector3 w = game.TPSPlayer!.Transform.Position;
                string car = game.CurrentCar is { } c ? $"{c.Name} {c.Transform.Position:0.0} {c.GetComponent<CarController>()?.Speed:0}km/h" : "-";
                _out.WriteLine($"t={engine.Time.RealTime:0.0} status={game.TpsStatus} walker={w:0.0} car={car}");
            }
        }

        Assert.True(drove, "never got into a car");
        Assert.True(driven >= 200f, $"drove only {driven:0} m");
        Assert.Equal(PlayerStatus.ThirdPerson, game.TpsStatus);
        Assert.True(game.TPSPlayer!.ActiveSelf);
        Assert.Empty(errors);
    }
}
