/*
 * Builds the free roam's opening flight into the fixture's scene and checks its path, its effect
 * on the play HUD and the ways to skip it. A carrier moves from waypoint to waypoint with the
 * camera as its child, and the HUD's canvas stays disabled until the flight ends or is skipped.
 * The tests step the clock themselves and reach the flight through OpenWorldManager.Instance, so
 * WithIntro has to run first.
 */
using System.Numerics;
using Tarnwell.Game.cameras;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.missions;

/// <summary>The free roam's intro flight: the play HUD waits for it, and it can be skipped by the button or the keys.</summary>
[Collection(PrefsCollection.Name)]
public sealed class FreeRoamIntroTests
{
    /// <summary>
    /// The flight is built while the scene is being set up, and settle is false so that a test sees
    /// it from its start.
    /// </summary>
    private static GameplayFixture WithIntro(string mode = "free") => new(gameMode: mode, settle: false, scene: (_, f) =>
    {
        var city = new CityLayout(11, 9, 9);
        FreeRoamIntroBuilder.Build(f.OpenWorld, city, city.Block(4, 4), f.Walker.Transform);
    });

    private static SceneObject Intro => OpenWorldManager.Instance!.CutSceneObject!;

    [Fact]
    public void The_flight_plays_with_the_play_hud_hidden_and_gives_it_back_at_its_end()
    {
        var f = WithIntro();
        f.Run(0.5);
        Assert.True(Intro.ActiveSelf);
        Assert.False(f.Level.DashboardCanvas!.Enabled);
        Vector3 early = OpenWorldManager.Instance!.Director!.Camera!.Position;
        f.Run(2.0);
        Assert.True(Vector3.Distance(early, OpenWorldManager.Instance.Director.Camera.Position) > 20f, "the camera flies");
        Assert.False(f.Level.DashboardCanvas.Enabled);

        // 0.5 + 2.0 s have already run, so this brings the total to exactly the length of the
        // flight.
        f.Run(FreeRoamIntroBuilder.Seconds - 2.5);
        Assert.False(Intro.ActiveSelf);
        Assert.True(f.Level.DashboardCanvas.Enabled);
        Assert.True(f.Level.NavigationCanvas!.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_flight_rides_its_carrier_leg_by_leg_north_over_the_lot_with_a_level_horizon()
    {
        var f = WithIntro();
        f.Run(0.5);
        AutoCamera carrier = Intro.GetComponentsInChildren<AutoCamera>().Single();
        Transform lens = OpenWorldManager.Instance!.Director!.Camera!;
        // The camera hangs on the carrier, so following the carrier's legs is the same as
        // following the flight.
        Assert.Same(carrier.Transform, lens.Parent);
        Vector3 first = carrier.Transform.Position;
        Assert.Equal((0, 1), (carrier.LegStart, carrier.LegEnd));

        float lowest = float.MaxValue, worstTilt = 0f;
        var legs = new List<int> { carrier.LegStart };
        // Runs frame by frame until the intro closes. The cap of 360 frames, or 6 s, keeps a
        // flight that never ends from hanging the test.
        for (int i = 0; i < 6 * 60 && Intro.ActiveSelf; i++)
        {
            f.Run(1.0 / 60.0);
            // Only changes are noted, so { 0, 1 } at the end means that each leg was entered once,
            // in order, with no return to the first.
            if (carrier.LegStart != legs[^1]) legs.Add(carrier.LegStart);
            lowest = MathF.Min(lowest, lens.Position.Y);
            // The carrier rolls a degree a frame; the lens must not.
            worstTilt = MathF.Max(worstTilt, MathF.Abs(lens.Right.Y));
        }
        Assert.Equal(new[] { 0, 1 }, legs);
        Assert.True(carrier.Transform.Position.Z - first.Z > 60f, $"flew from {first} to {carrier.Transform.Position}");
        Assert.True(lowest > 25f, $"dipped to {lowest} m, among the roofs");
        // The y of a unit right vector is the sine of its tilt, so 0.02 allows little more than
        // one degree.
        Assert.True(worstTilt < 0.02f, $"the horizon tilts ({worstTilt})");
        // A dot product above 0.8 keeps the view within about 37 degrees of north.
        Assert.True(Vector3.Dot(lens.Forward, Vector3.UnitZ) > 0.8f, "looks ahead, north over the lot");
    }

    [Theory]
    [InlineData("button")]
    [InlineData("back key")]
    [InlineData("confirm key")]
    public void Skipping_ends_the_flight_at_once_and_opens_no_pause(string how)
    {
        var f = WithIntro();
        f.Run(1.0);
        switch (how)
        {
            // Single fails unless exactly one button is named "Skip".
            case "button": Intro.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Skip").Click(); break;
            case "back key": f.PressKey(Key.Escape); break;
            default: f.PressKey(Key.Enter); break;
        }
        f.Run(0.1);
        Assert.False(Intro.ActiveSelf, how);
        Assert.True(f.Level.DashboardCanvas!.Enabled);
        // The key that skips the flight must not open the pause panel as well.
        Assert.False(f.Hud.Pause!.ActiveSelf);
        // Nothing of the flight comes back later.
        f.Run(FreeRoamIntroBuilder.Seconds);
        Assert.False(Intro.ActiveSelf);
        Assert.True(f.Level.DashboardCanvas.Enabled);
    }

    [Fact]
    public void A_career_start_plays_no_free_roam_flight()
    {
        // The flight is built here too, so it is the career mode that keeps it from playing and
        // not a missing intro.
        var f = WithIntro(mode: "challange");
        f.Run(1.0);
        Assert.False(Intro.ActiveSelf);
        Assert.True(f.Level.DashboardCanvas!.Enabled);
    }
}
