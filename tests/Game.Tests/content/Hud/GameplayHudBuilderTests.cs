/*
 * Builds the gameplay HUD on an empty scene and checks the structure that other code relies on:
 * which objects start hidden, where buttons sit in the tree, which canvas lies on top and where
 * the minimap is drawn. Each test gets its engine and HUD from Build, which also runs one frame so
 * that screen rectangles are laid out. The touch test then feeds pointer input through Press, one
 * frame for each change.
 */
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.content.Hud;

public sealed class GameplayHudBuilderTests
{
    private static readonly string[] Cars = { "Falcon GT", "Viper R", "Comet S" };

    /// <summary>
    /// Arguments left null fall back to a 1280×720 screen and the three names in Cars. The screen
    /// size has to be set before the build and the frame, because the rectangles read by the tests
    /// depend on it.
    /// </summary>
    private static (Engine Engine, GameplayHud Hud) Build(Vector2? screen = null, IReadOnlyList<string>? cars = null, Log? log = null)
    {
        var engine = new Engine(log: log);
        engine.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        GameplayHud hud = GameplayHudBuilder.Build(engine.Scenes.ActiveScene, cars ?? Cars);
        engine.Frame(1.0 / 60.0);
        return (engine, hud);
    }

    [Fact]
    public void Every_offer_page_holds_a_hidden_close_button_as_its_first_childs_first_child_and_a_watch_button_of_its_own()
    {
        (_, GameplayHud hud) = Build();

        Assert.False(hud.CarPanelBase.ActiveSelf);
        Assert.Equal(Cars.Length, hud.AllCarsPanels.Length);
        for (int i = 0; i < Cars.Length; i++)
        {
            // The page, close button and watch button arrays run in parallel: index i means the
            // same car in all of them.
            SceneObject page = hud.AllCarsPanels[i];
            Assert.Same(hud.CarPanelBase, page.Parent);
            Assert.False(page.ActiveSelf);
            // The path is fixed by position, not by name, so putting another object in front of
            // either child breaks this lookup.
            SceneObject close = page.GetChild(0).GetChild(0);
            Assert.NotNull(close.GetComponent<Button>());
            Assert.Same(hud.OfferCloseButtons[i], close.GetComponent<Button>());
            // The button is switched off itself, so showing its page does not show it.
            Assert.False(close.ActiveSelf);
            Assert.True(hud.WatchButtons[i].SceneObject.IsDescendantOf(page));
            Assert.NotNull(page.FindDescendant("CarName"));
            Assert.Equal(Cars[i], page.FindDescendant("CarName")!.GetComponent<UiText>()!.Text);
        }
    }

    [Fact]
    public void A_car_without_a_name_still_gets_a_page_and_is_reported()
    {
        var lines = new List<string>();
        var log = new Log();
        // The level is ignored, so the test accepts the report at whatever level it is logged.
        log.SetSink((_, line) => lines.Add(line));
        (_, GameplayHud hud) = Build(cars: new[] { "Falcon GT", "" }, log: log);

        Assert.Equal(2, hud.AllCarsPanels.Length);
        // The page text counts from one and the log line from zero: the empty name at index 1 is
        // shown as "Car 2" and reported as "promotional car 1".
        Assert.Equal("Car 2", hud.AllCarsPanels[1].FindDescendant("CarName")!.GetComponent<UiText>()!.Text);
        Assert.Contains(lines, l => l.Contains("promotional car 1", StringComparison.Ordinal));
    }

    [Fact]
    public void Panels_that_start_hidden_are_inactive_and_the_player_starts_on_foot()
    {
        (_, GameplayHud hud) = Build();
        SceneObject[] hidden =
        {
            hud.ObjectivePannel, hud.Pause, hud.Fail, hud.Complete, hud.OutOfFuel, hud.FadeImage, hud.Checkpointtext,
            hud.NosButton, hud.blankimage, hud.CashEffect, hud.getInVehicle, hud.RateUsPanel,
            hud.PointCounterBar.SceneObject, hud.CallManager, hud.FakeLoadingForMission, hud.OpCompleted, hud.OpWasted,
            hud.CheckpointEffect, hud.CountDownPanel, hud.CarPanelBase, hud.gooltext.SceneObject, hud.TimeBar,
            hud.Damgeui.repaiirebutton, hud.Damgeui.repairepenel, hud.Damgeui.nocashpanel,
            hud.DriftGroup, hud.DriftResultText.SceneObject, hud.DriftEffect, hud.CompleteStars,
            hud.RacingLvlIcon.SceneObject, hud.CheckpointLvlIcon.SceneObject,
        };
        // ActiveSelf is checked rather than ActiveInHierarchy, so each object must be off by
        // itself. One that was hidden only through its parent would appear as soon as the parent
        // was shown.
        Assert.All(hidden, o => Assert.False(o.ActiveSelf, $"{o.Name} starts shown"));

        Assert.True(hud.TpsControle.ActiveInHierarchy);
        // The driving controls are hidden by zero transparency and by refusing input, not by being
        // inactive. That is why the button to leave the car can be active here and still not be
        // seen.
        Assert.Equal(0f, hud.controls.Alpha);
        Assert.False(hud.controls.Interactable);
        Assert.True(hud.Getoutvehicle.ActiveSelf); // shown with the driving controls, hidden by missions
        // The three canvases must keep this strict order: panels draw over the HUD, and the cover
        // draws over both.
        Assert.True(hud.HudCanvas.SortOrder > 0);
        Assert.True(hud.PanelsCanvas.SortOrder > hud.HudCanvas.SortOrder);
        Assert.True(hud.CoverCanvas.SortOrder > hud.PanelsCanvas.SortOrder);
    }

    [Fact]
    public void The_driving_controls_hold_the_six_hold_buttons_and_the_nitro_gauge()
    {
        (_, GameplayHud hud) = Build();

        List<HoldButton> buttons = hud.controls.SceneObject.GetComponentsInChildren<HoldButton>(includeInactive: true);
        // The names are sorted first, so the order in the tree does not matter, but a missing,
        // extra or renamed button fails.
        Assert.Equal(new[] { "Brake", "Handbrake", "Left", "Nitro", "Right", "Throttle" }, buttons.Select(b => b.Name).Order());
        // Intersect drops duplicates, so a count of 6 means that the six fields name six different
        // buttons, each inside the controls. Two fields sharing one button would give 5.
        Assert.Equal(6, new HoldButton[] { hud.Throttle, hud.Brake, hud.Left, hud.Right, hud.Nitro, hud.Handbrake }.Intersect(buttons).Count());
        Assert.True(hud.NosFiller.SceneObject.IsDescendantOf(hud.controls.SceneObject));
        Assert.True(hud.SteeringWheel.SceneObject.IsDescendantOf(hud.controls.SceneObject));
        Assert.True(hud.Run.SceneObject.IsDescendantOf(hud.TpsControle));
        Assert.Equal(ImageFillMethod.Horizontal, hud.fuelBar.FillMethod);
        Assert.Equal(ImageFillMethod.Radial, hud.NosFiller.FillMethod);
        // The animations are looked up by state name, so a state renamed in only one place is
        // caught here.
        Assert.True(hud.Plus1Anim.HasState("PointGood") && hud.Plus1Anim.HasState("PointBad"));
        Assert.True(hud.DriftResultAnimator.HasState("PointGood") && hud.DriftResultAnimator.HasState("PointBad"));
        Assert.True(hud.CountDownPanel.GetComponent<Animator>()!.HasState("123Counter"));
        // The first text found under the coin bar must be the coin text itself; another label
        // placed before it would be picked up by such a search.
        Assert.Same(hud.CoinText, hud.coinbar.GetComponentInChildren<UiText>(includeInactive: true));
    }

    /// <summary>
    /// 0 is arrows, 1 the wheel and 2 tilt. The rows with 7 and -1 show that an unknown setting
    /// falls back to the wheel, so the player is never left without steering.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(7, false, true, false)]
    [InlineData(-1, false, true, false)]
    public void The_controls_setting_shows_exactly_one_steering_input(int setting, bool arrows, bool wheel, bool tilt)
    {
        var lines = new List<string>();
        var log = new Log();
        log.SetSink((_, line) => lines.Add(line));
        (_, GameplayHud hud) = Build(log: log);

        hud.SelectSteering(setting);

        Assert.Equal(arrows, hud.ArrowSteering.ActiveSelf);
        Assert.Equal(wheel, hud.SteeringWheel.SceneObject.ActiveSelf);
        Assert.Equal(tilt, hud.TiltHint.ActiveSelf);
        // This works in both directions: an unknown setting must be reported, and a valid one must
        // not be.
        Assert.Equal(setting is < 0 or > 2, lines.Any(l => l.Contains("steering input", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_minimap_frame_sits_in_the_top_right_corner_where_the_map_camera_draws(int width, int height)
    {
        (_, GameplayHud hud) = Build(new Vector2(width, height));

        ScreenRect frame = hud.MinimapFrame.ScreenRect;
        // At 1280 wide the margin is 38.4 pixels and the frame may be 153.6 to 320 wide; the
        // limits grow with the window, so both sizes are held to the same proportions.
        float margin = width * 0.03f;
        Assert.InRange(width - frame.Right, 1f, margin);
        Assert.InRange(frame.Y, 1f, margin);
        Assert.InRange(frame.Width, width * 0.12f, width * 0.25f);
        Assert.Equal(frame.Width, frame.Height, 1f); // square at 16:9

        // The viewport is given in fractions of the screen, so it is multiplied back to pixels. If
        // it drifted from the frame by more than half a pixel, the map would be drawn beside its
        // border.
        ViewportRect v = hud.MinimapViewport;
        Assert.Equal(frame.X, v.X * width, 0.5f);
        Assert.Equal(frame.Y, v.Y * height, 0.5f);
        Assert.Equal(frame.Width, v.Width * width, 0.5f);
        Assert.Equal(frame.Height, v.Height * height, 0.5f);

        // Nothing else in the top-right corner overlaps the map.
        ScreenRect pause = hud.PauseButton.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(pause.Right < frame.X);
    }

    [Fact]
    public void Driving_controls_take_touches_once_shown_even_under_the_full_screen_effects()
    {
        (Engine engine, GameplayHud hud) = Build(new Vector2(1920, 1080));
        // The point is taken once, before anything is shown or hidden, and stays valid because the
        // button does not move.
        Vector2 throttle = hud.Throttle.GetComponent<UiRect>()!.ScreenRect.Center;

        Press(engine, throttle, down: true);
        Assert.False(hud.Throttle.IsPressed); // faded out while on foot
        // The pointer is released before the controls are shown, so the next press is a new one
        // and not the old one still held.
        Press(engine, throttle, down: false);

        hud.TpsControle.SetActive(false);
        hud.controls.Show(true);
        // Four effects that cover the screen are switched on together; if any of them caught the
        // pointer, the throttle would not be pressed.
        hud.CheckpointEffect.SetActive(true);
        hud.FadeImage.SetActive(true);
        hud.CountDownPanel.SetActive(true);
        hud.CashEffect.SetActive(true);
        Press(engine, throttle, down: true);
        Assert.True(hud.Throttle.IsPressed);
        Press(engine, throttle, down: false);
        Assert.False(hud.Throttle.IsPressed);
    }

    /// <summary>
    /// Sends one pointer state and runs the frame that handles it. BeginFrame comes first so that
    /// the change belongs to the new frame, and a press lasts until a call with down set to false.
    /// </summary>
    private static void Press(Engine engine, Vector2 at, bool down)
    {
        engine.Input.BeginFrame();
        engine.Input.PointerPosition = at;
        engine.Input.SetPointerButton(PointerButton.Left, down);
        engine.Frame(1.0 / 60.0);
    }
}
