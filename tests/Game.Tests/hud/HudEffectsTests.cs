/*
 * Checks small HUD effects that unfold over several frames: lighting changes, screen reports, the
 * typewriter, the picture carousel and the self-hiding label. Each test builds its own
 * GameplayFixture, starts the effect and steps time to a chosen moment. Two of them set the time
 * scale to 0, which shows that those effects run on real time and go on while the game is frozen.
 */
using System.Numerics;
using Tarnwell.Game.hud;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class HudEffectsTests
{
    [Fact]
    public void City_lighting_right_after_snow_keeps_the_snow_sun_but_the_city_sky_and_colours()
    {
        var f = new GameplayFixture();
        var sun = f.Engine.Scenes.ActiveScene.CreateObject("Sun").AddComponent(new DirectionalLight());
        f.Hud.DirectionalLight = sun;
        f.Hud.CitySkybox = SkyGradient.Day();
        f.Hud.SnowSkybox = new SkyGradient("Snow", Color.White);
        f.Engine.Time.TimeScaleRequests.Set("test", 0f); // the waits are real time: they finish while the game is frozen
        RenderSettings settings = RenderWorld.Of(f.Engine).Settings;

        f.Hud.LightingForSnowTrack();
        // Three frames are too few for the snow change to finish, so the city change starts while
        // it is still under way. The sky and the ambient colours end as the city's, the sun at
        // intensity 1.3 and a 70 degree pitch.
        f.Frames(3);
        f.Hud.LightingForCity();
        f.Run(0.3);

        Assert.Same(f.Hud.CitySkybox, settings.Sky);
        Assert.Equal(AmbientMode.Trilight, settings.AmbientMode);
        Assert.Equal(new Color(0.047f, 0.043f, 0.035f, 1f), settings.AmbientGroundColor);
        Assert.Equal(1.3f, sun.Intensity);
        Vector3 euler = Transform.ToEuler(sun.Transform.Rotation);
        Assert.Equal(70f, euler.X, 0.5f);

        f.Hud.LightingForTrack(); // a plain track keeps the sky it finds
        f.Run(0.3);
        Assert.Same(f.Hud.CitySkybox, settings.Sky);
        // The track changes the ambient mode to Flat; the sky and the pitch of the sun carry over
        // from the calls before.
        Assert.Equal(AmbientMode.Flat, settings.AmbientMode);
        Assert.Equal(70f, Transform.ToEuler(sun.Transform.Rotation).X, 0.5f);
    }

    [Fact]
    public void A_screen_closed_within_half_a_second_still_reports_its_view_and_its_design_event()
    {
        var f = new GameplayFixture();
        SceneObject panel = f.Widgets.Pause; // the scene gives it its report
        Assert.Equal(ScenesName.Pause, panel.GetComponent<ScreenEvents>()!.ScreenName);
        panel.SetActive(true);
        f.Run(0.2);
        // The panel was open for 0.2 s only. Its view is on record 0.6 s after opening and its
        // design event only after a further 3.1 s, so neither wait may depend on the panel staying
        // active.
        panel.SetActive(false);
        f.Run(0.4);
        var views = f.Engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder.Named("Progression");
        Assert.Single(views, e => e["Screen"] == "Pause");
        var design = f.Engine.Services.GetOrAdd<ProgressionAnalytics>().Recorder.Named("Design");
        Assert.DoesNotContain(design, e => e["id"] == "Screens::Pause");
        f.Run(3.1);
        Assert.Single(f.Engine.Services.GetOrAdd<ProgressionAnalytics>().Recorder.Named("Design"), e => e["id"] == "Screens::Pause");
    }

    [Theory]
    [InlineData("")]
    [InlineData("Drive to the marker")]
    public void The_typewriter_adds_at_most_one_character_a_frame_on_real_time(string statement)
    {
        var f = new GameplayFixture();
        // With game time frozen, letters can appear only if the typing runs on real time.
        f.Engine.Time.TimeScaleRequests.Set("test", 0f);
        UiText label = f.Widgets.ObjectiveText;
        f.Widgets.ObjectivePannel.SetActive(true);
        var typer = label.SceneObject.AddComponent(new TextType { objectiveText = label });
        typer.TextSteps(statement);
        Assert.Equal("", label.Text);
        int longest = 0;
        for (int i = 0; i < 120; i++)
        {
            int before = label.Text.Length;
            f.Frames(1);
            Assert.True(label.Text.Length - before <= 1);
            longest = Math.Max(longest, label.Text.Length);
        }
        Assert.Equal(statement, label.Text);
        // The longest text seen equals the statement, so the label never ran past it on the way.
        // The empty row must stay empty throughout.
        Assert.Equal(statement.Length, longest);
    }

    [Fact]
    public void The_carousel_wraps_both_ways_and_an_empty_one_changes_nothing()
    {
        var f = new GameplayFixture();
        SceneObject root = f.Widgets.PanelsCanvas.SceneObject;
        Image shown = UiFactory.CreateImage(root, "Shown", Vector4.One);
        Image[] pictures = { UiFactory.CreateImage(root, "A", new Vector4(1, 0, 0, 1)), UiFactory.CreateImage(root, "B", new Vector4(0, 1, 0, 1)) };
        var slider = root.AddComponent(new SpriteSlider { spriteImage = shown, sprites = pictures });
        // The slider shows its first picture only once a frame has run.
        f.Frames(1);
        Assert.Equal(pictures[0].Color, shown.Color);
        // Two pictures: back from index 0 wraps to 1, then next wraps to 0 and a second next
        // reaches 1 again.
        slider.BackButton_Click();
        Assert.Equal(pictures[1].Color, shown.Color);
        slider.NextButton_Click();
        slider.NextButton_Click();
        Assert.Equal(pictures[1].Color, shown.Color);

        // No pictures are assigned, so both buttons must leave the index at 0 and the image in the
        // second picture's colour.
        var empty = root.AddComponent(new SpriteSlider { spriteImage = shown });
        f.Frames(1);
        empty.NextButton_Click();
        empty.BackButton_Click();
        Assert.Equal(0, empty.CurrentIndex);
        Assert.Equal(pictures[1].Color, shown.Color);
    }

    [Fact]
    public void Arming_a_self_hiding_label_again_restarts_its_countdown()
    {
        var f = new GameplayFixture();
        SceneObject label = f.Widgets.Checkpointtext;
        label.SetActive(true);
        var hide = label.AddComponent<AutoDesactiveEffect>();
        hide.SetAutoDesactivate(1f);
        f.Run(0.8);
        // Armed again at 0.8 s, the label now hides at 1.8 s. It still shows at 1.6 s, past the
        // first deadline of 1.0 s, and is gone at 1.9 s.
        hide.SetAutoDesactivate(1f);
        f.Run(0.8);
        Assert.True(label.ActiveSelf);
        f.Run(0.3);
        Assert.False(label.ActiveSelf);
    }
}
