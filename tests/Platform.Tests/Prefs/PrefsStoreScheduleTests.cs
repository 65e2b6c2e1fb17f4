/*
 * Tests when a PrefsStore attached to an Engine saves by itself: about a second after a change,
 * and at once on a scene load or shutdown. Time is simulated by calling engine.Frame with a fixed
 * step, so nothing here waits for a real clock. The tests watch for the file or reopen the folder
 * to learn what has been written at a given moment. Blocked writes show how failures are retried
 * and reported.
 */
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Prefs;

namespace Tarnwell.Platform.Tests.Storage;

public class PrefsStoreScheduleTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Writes the fuel every physics step, the way a driven car does.</summary>
    private sealed class FuelBurner : Behaviour
    {
        /// <summary>
        /// Must be set before the first physics step; the scene callback does so as soon as it adds
        /// the component.
        /// </summary>
        public PrefsStore Store = null!;
        public float Fuel = 100f;

        protected override void PhysicsStep()
        {
            Fuel -= 0.01f;
            Store.SetFloat("Car1FuelCapacity", Fuel);
        }
    }

    private static (Engine Engine, PrefsStore Store) Attached(PrefsTestFolder folder)
    {
        var engine = new Engine(1, folder.Log);
        PrefsStore store = folder.Open();
        store.AttachTo(engine);
        return (engine, store);
    }

    /// <summary>
    /// The small margin absorbs rounding: sixty steps of 1/60 can add up to slightly less than 1,
    /// which would otherwise cost an extra frame.
    /// </summary>
    private static void RunUntil(Engine engine, double realTime)
    {
        while (engine.Time.RealTime < realTime - 1e-9) engine.Frame(Frame);
    }

    /// <summary>
    /// The value changes at every physics step, so a delay restarted by each write would never run
    /// out. The limits 0.9 and 1.1 bracket the first save.
    /// </summary>
    [Fact]
    public void ContinuousWrites_AreSavedAboutOnceASecond_NotPostponedByEachWrite()
    {
        using var folder = new PrefsTestFolder();
        var (engine, store) = Attached(folder);
        engine.Scenes.Register("Drive", scene => scene.CreateObject("car").AddComponent<FuelBurner>().Store = store);
        engine.Scenes.LoadNow("Drive");
        FuelBurner burner = engine.FindObjectOfType<FuelBurner>()!;

        RunUntil(engine, 0.9);
        Assert.False(File.Exists(folder.FilePath));

        RunUntil(engine, 1.1);
        Assert.True(File.Exists(folder.FilePath));
        float saved = folder.Reopen().GetFloat("Car1FuelCapacity");
        // Fuel only falls, so the saved value is at or above the current one; the margin of 0.1
        // allows for ten steps since the save.
        Assert.InRange(saved, burner.Fuel, burner.Fuel + 0.01f * 10); // within the last few steps

        // The next save comes about a second later, not at once and not never.
        RunUntil(engine, 1.9);
        Assert.Equal(saved, folder.Reopen().GetFloat("Car1FuelCapacity"));
        RunUntil(engine, 2.2);
        Assert.True(folder.Reopen().GetFloat("Car1FuelCapacity") < saved);
    }

    /// <summary>
    /// The five idle seconds show that the wait is counted from the change and not from the
    /// engine's start: a write at 5.0 is still unsaved at 5.9 and on disk by 6.1.
    /// </summary>
    [Fact]
    public void AWriteBetweenFrames_IsSavedAfterASecond_AndNothingIsWrittenWhileClean()
    {
        using var folder = new PrefsTestFolder();
        var (engine, store) = Attached(folder);
        RunUntil(engine, 5.0);
        Assert.False(File.Exists(folder.FilePath));

        store.SetInt("COINSEARNED", 300);
        RunUntil(engine, 5.9);
        Assert.False(File.Exists(folder.FilePath));
        RunUntil(engine, 6.1);
        Assert.Equal(300, folder.Reopen().GetInt("COINSEARNED"));
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// A paused game has time scale 0, so the schedule has to follow real time for the change to be
    /// saved.
    /// </summary>
    [Fact]
    public void TimeScaleZero_DoesNotStopTheSchedule()
    {
        using var folder = new PrefsTestFolder();
        var (engine, store) = Attached(folder);
        engine.Time.TimeScaleRequests.Set("test", 0f);
        store.SetInt("Careermode", 1);

        RunUntil(engine, 1.1);

        Assert.Equal(1, folder.Reopen().GetInt("Careermode"));
    }

    [Theory]
    [InlineData("scene load")]
    [InlineData("async scene load")]
    [InlineData("shutdown")]
    public void Changes_AreSavedAtOnce_OnSceneLoadAndShutdown(string trigger)
    {
        using var folder = new PrefsTestFolder();
        var (engine, store) = Attached(folder);
        string seenInNextScene = "";
        // Reads the file while the next scene is being built, so it records whether the save had
        // already happened by then.
        engine.Scenes.Register("MenuScene_TW", _ => seenInNextScene = folder.Reopen().GetString("GameMode", "unsaved"));
        engine.Frame(Frame);
        store.SetString("GameMode", "challange");

        switch (trigger)
        {
            case "scene load":
                engine.Scenes.Load("MenuScene_TW");
                engine.Frame(Frame);
                break;
            case "async scene load":
                SceneLoadOperation op = engine.Scenes.LoadAsync("MenuScene_TW");
                while (!op.IsDone) engine.Frame(Frame);
                break;
            default:
                engine.Shutdown();
                break;
        }

        // Less than half a second has passed, so the one-second schedule cannot be what saved the
        // value.
        Assert.True(engine.Time.RealTime < 0.5);
        Assert.Equal("challange", folder.Reopen().GetString("GameMode", "unsaved"));
        if (trigger == "scene load") Assert.Equal("challange", seenInNextScene); // saved before the old scene goes
    }

    /// <summary>
    /// The first change is saved normally. The second meets blocked writes during shutdown, when no
    /// later retry can follow, so the loss itself must be logged as an error.
    /// </summary>
    [Fact]
    public void ProgressThatCannotBeSavedAtShutdown_IsReportedOnceThen()
    {
        using var folder = new PrefsTestFolder();
        var (engine, store) = Attached(folder);
        store.SetInt("COINSEARNED", 7);
        RunUntil(engine, 1.2);
        Assert.False(store.ChangesLost);

        using (folder.BlockWrites())
        {
            store.SetInt("COINSEARNED", 8);
            engine.Shutdown();
        }

        Assert.True(store.ChangesLost);
        Assert.Single(folder.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("progress could not be saved"));
    }

    /// <summary>
    /// The first attempt fails at about 1.0. Writes are possible again from 1.1, yet the file must
    /// still be missing at 1.5 and present by 2.3, after the next interval.
    /// </summary>
    [Fact]
    public void FailedScheduledFlush_IsRetriedASecondLater_NotEveryFrame()
    {
        using var folder = new PrefsTestFolder();
        var (engine, store) = Attached(folder);
        IDisposable blocked = folder.BlockWrites();
        store.SetInt("COINSEARNED", 7);

        RunUntil(engine, 1.1);
        Assert.True(store.IsDirty);
        blocked.Dispose();

        RunUntil(engine, 1.5);
        Assert.False(File.Exists(folder.FilePath)); // waits out the interval after a failure
        RunUntil(engine, 2.3);
        Assert.Equal(7, folder.Reopen().GetInt("COINSEARNED"));
        Assert.Single(folder.Lines, l => l.Message.Contains("could not save"));
    }

    /// <summary>
    /// The store serves one engine at a time. After the move, shutting down the old engine must
    /// leave the change unsaved, and shutting down the new one must save it.
    /// </summary>
    [Fact]
    public void AttachingToANewEngine_LeavesTheOldOnesSchedule()
    {
        using var folder = new PrefsTestFolder();
        var (oldEngine, store) = Attached(folder);
        var engine = new Engine(2, folder.Log);
        store.AttachTo(engine);
        Assert.Same(store, engine.Services.Get<PrefsStore>());
        Assert.Null(oldEngine.Services.Get<PrefsStore>());

        store.SetInt("COINSEARNED", 1);
        oldEngine.Shutdown();
        Assert.True(store.IsDirty);
        engine.Shutdown();
        Assert.False(store.IsDirty);
    }
}
