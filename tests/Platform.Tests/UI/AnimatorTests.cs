/*
 * Checks an animator that plays named states on a UI object, changing its scale, colour, position
 * or opacity while a state runs and putting the values back afterwards. A state starts directly
 * through Play, or through a trigger that is remembered until a frame can follow it, either by a
 * transition or because a state has the trigger's name. The tests drive whole frames of 1/60 s and
 * compare the object with the values it had before.
 */
using System.Numerics;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public class AnimatorTests
{
    private static readonly Vector4 Green = new(0f, 1f, 0f, 1f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The text starts white and unscaled, so a test can tell the animation's changes from the
    /// object's own values. Both states last 0.5 s, or 30 frames.
    /// </summary>
    private static (UiFixture Ui, UiText Text, Animator Animator) ResultLine()
    {
        var ui = new UiFixture();
        UiText text = UiFactory.CreateText(ui.Canvas.SceneObject, "textPointEnd", "120", color: UiColors.White);
        Animator animator = text.SceneObject.AddComponent<Animator>();
        animator.AddState(AnimatorState.PopFlash("PointGood", Green, duration: 0.5f));
        animator.AddState(AnimatorState.ShakeFlash("PointBad", Red, duration: 0.5f));
        return (ui, text, animator);
    }

    [Fact]
    public void SetTrigger_PlaysTheStateOfThatName_AtTheNextFrame_ThenHandsTheObjectBack()
    {
        var (ui, text, animator) = ResultLine();
        animator.SetTrigger("PointGood");
        // Setting a trigger only records it; the state starts when the next frame looks at it.
        Assert.Null(animator.CurrentStateName);

        ui.Engine.RunFrames(15); // a quarter second: at the peak of the pop
        Assert.Equal("PointGood", animator.CurrentStateName);
        Assert.True(text.Transform.LocalScale.X > 1.2f, $"scale {text.Transform.LocalScale.X}");
        Assert.True(text.Color.Y > 0.9f && text.Color.X < 0.1f, $"colour {text.Color}");
        // Following the trigger used it up, so the state will not start again by itself.
        Assert.False(animator.IsTriggerSet("PointGood"));

        ui.Engine.RunFrames(30);
        // 45 frames are 0.75 s, past the state's 0.5 s, so the scale and colour must be back.
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
        Assert.Equal(UiColors.White, text.Color);

        // After the state has ended the game's own changes stay.
        text.Color = UiColors.Black;
        // An animator that went on writing its saved colour would turn the text white again during
        // these frames.
        ui.Engine.RunFrames(5);
        Assert.Equal(UiColors.Black, text.Color);
    }

    [Fact]
    public void NewState_PutsBackWhatTheOldOneMoved()
    {
        var (ui, text, animator) = ResultLine();
        UiRect rect = text.Layout();
        rect.AnchoredPosition = new Vector2(40, 0);
        animator.Play("PointBad");
        ui.Engine.RunFrames(6);
        Assert.NotEqual(40f, rect.AnchoredPosition.X);

        animator.SetTrigger("PointGood");
        ui.Engine.RunFrames(1);
        // The offset must be exactly the game's own 40, not the shaken position at the moment of
        // the switch; otherwise interrupted shakes would slowly move the object away.
        Assert.Equal(new Vector2(40, 0), rect.AnchoredPosition);
        Assert.Equal("PointGood", animator.CurrentStateName);
    }

    [Fact]
    public void Transitions_FollowOnlyFromTheirState_AndAnUnfollowedTriggerWaits()
    {
        var ui = new UiFixture();
        Animator animator = UiFactory.CreateImage(ui.Canvas.SceneObject, "Light", UiColors.White).SceneObject.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 1f, loop: true));
        animator.AddState(new AnimatorState("Armed", 1f, loop: true));
        animator.AddState(AnimatorState.ScalePop("Fire", 0.2f).Then("Idle"));
        // "Go" counts only while in Armed, whereas "Arm" names no source state and is followed
        // here from Idle.
        animator.AddTransition("Go", "Fire", from: "Armed");
        animator.AddTransition("Arm", "Armed");
        animator.DefaultState = "Idle";
        // The default state was set after the component had been added, so the animator is
        // switched off and on to make it enter Idle.
        animator.Enabled = false;
        animator.Enabled = true;

        animator.SetTrigger("Go");
        ui.Engine.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Go"));

        animator.SetTrigger("Arm");
        ui.Engine.RunFrames(1); // Arm is followed; Go waits for the next frame
        Assert.Equal("Armed", animator.CurrentStateName);
        ui.Engine.RunFrames(1);
        Assert.Equal("Fire", animator.CurrentStateName);
        // Fire lasts 0.2 s, or 12 frames, and then leads to Idle through Then, without a trigger.
        ui.Engine.RunFrames(20);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void UnscaledAnimator_RunsWhileGameTimeIsFrozen()
    {
        var (ui, _, animator) = ResultLine();
        ui.Engine.Time.TimeScaleRequests.Set("test", 0f);
        animator.Play("PointGood");
        ui.Engine.RunFrames(10);
        Assert.Equal(0f, animator.StateTime);

        animator.UseUnscaledTime = true;
        ui.Engine.RunFrames(10);
        // Only the ten frames after the switch count; the frozen ones before it are not made up.
        Assert.Equal(10f / 60f, animator.StateTime, 3);
    }

    [Fact]
    public void Blink_FadesTheCanvasGroup_AndPlayingAnUnknownStateIsLogged()
    {
        var ui = new UiFixture();
        var obj = UiFactory.CreateText(ui.Canvas.SceneObject, "timecounterText", "0:10").SceneObject;
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        Animator animator = obj.AddComponent<Animator>();
        animator.AddState(AnimatorState.Blink("Warning", period: 0.6f));

        animator.Play("Warning");
        ui.Engine.RunFrames(18); // half a period: at the dimmest
        Assert.True(group.Alpha < 0.3f, $"alpha {group.Alpha}");
        animator.Play("Nope");
        Assert.Contains(ui.Warnings, w => w.Contains("Nope"));
        // An unknown name must leave the running state alone as well as being logged.
        Assert.Equal("Warning", animator.CurrentStateName);
    }
}
