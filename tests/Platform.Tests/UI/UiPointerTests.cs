/*
 * Checks which element the pointer reaches and how buttons, sliders and toggles react to it. The
 * pointer tests place controls on a UiFixture canvas, play frames with Press, Release, Click or
 * Frame, and compare what the listeners recorded. A press lasts over several frames, so the order
 * of these calls matters: a click needs a press and then a release over the same element. Other
 * tests cover UiEvent by itself, the copying of listeners, and how many layout passes a frame
 * costs.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// Serves both as a button centre in canvas units and as a pointer position in pixels. The two
    /// agree only while the canvas scale is 1, as it is at the fixture's default 1280×720.
    /// </summary>
    private static readonly Vector2 Overlap = new(300, 200);

    public enum Cover { Visible, AlphaZero, NotInteractable, NoRaycasts, Inactive, ButtonDisabled, ButtonNotInteractable }

    // "Top" lies over "Bottom" inside a canvas group. Hidden or switched-off covers let the click
    // through; a control that is merely not interactable still blocks but does nothing.
    [Theory]
    [InlineData(Cover.Visible, "Top")]
    [InlineData(Cover.AlphaZero, "Bottom")]
    [InlineData(Cover.NotInteractable, "Bottom")]
    [InlineData(Cover.NoRaycasts, "Bottom")]
    [InlineData(Cover.Inactive, "Bottom")]
    [InlineData(Cover.ButtonDisabled, "")]
    [InlineData(Cover.ButtonNotInteractable, "")]
    public void Click_GoesToTheTopMostReachableElement(Cover cover, string expected)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.AddButton(ui.Canvas.SceneObject, "Bottom", Overlap, new Vector2(200, 100), clicks);
        // Made after Bottom, so the group and the button in it lie above Bottom. The group object
        // has no image of its own and does not stop the pointer.
        SceneObject groupObject = UiFactory.CreateElement(ui.Canvas.SceneObject, "Controls").SceneObject;
        CanvasGroup group = groupObject.AddComponent<CanvasGroup>();
        Button top = ui.AddButton(groupObject, "Top", Overlap, new Vector2(100, 60), clicks);

        // Visible has no case here: it is the baseline in which nothing is changed.
        switch (cover)
        {
            case Cover.AlphaZero: group.Alpha = 0f; break;
            case Cover.NotInteractable: group.Interactable = false; break;
            case Cover.NoRaycasts: group.BlocksRaycasts = false; break;
            case Cover.Inactive: groupObject.SetActive(false); break;
            case Cover.ButtonDisabled: top.Enabled = false; break; // its image still covers
            case Cover.ButtonNotInteractable: top.Interactable = false; break;
        }
        ui.Click(Overlap);

        // Joining the whole list also catches a click that reached both buttons, which would read
        // "Top,Bottom" in some order.
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void HigherSortOrderCanvas_GetsThePointerFirst_EvenWhenMadeEarlier()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Canvas.SortOrder = 5;
        ui.AddButton(ui.Canvas.SceneObject, "Front", Overlap, new Vector2(100, 100), clicks);
        Canvas back = UiFactory.CreateCanvas(ui.Engine.Scenes.ActiveScene, "Back", sortOrder: 1);
        ui.AddButton(back.SceneObject, "Behind", Overlap, new Vector2(100, 100), clicks);

        ui.Click(Overlap);
        // Now below the other canvas, whose order is 1. The second click shows that a later change
        // of SortOrder counts, not just the value at creation.
        ui.Canvas.SortOrder = 0;
        ui.Click(Overlap);

        Assert.Equal("Front,Behind", string.Join(",", clicks));
    }

    [Fact]
    public void LaterSibling_IsOnTop_AndALabelPassesTheClickToItsButton()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.AddButton(ui.Canvas.SceneObject, "First", Overlap, new Vector2(100, 100), clicks);
        ui.AddButton(ui.Canvas.SceneObject, "Second", Overlap, new Vector2(100, 100), clicks);
        ui.Click(Overlap); // lands on Second's label, a child of Second

        Assert.Equal("Second", string.Join(",", clicks));
        Assert.True(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Click_NeedsTheReleaseOverTheSameElement()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        Button b = ui.AddButton(ui.Canvas.SceneObject, "B", Overlap, new Vector2(100, 100), clicks);
        ui.Press(Overlap);
        Assert.Equal(SelectableState.Pressed, b.State);
        // The pointer leaves the button while still held. The release then happens over empty
        // canvas, so it ends the press without a click.
        ui.Frame(new Vector2(900, 600), true);
        ui.Release(new Vector2(900, 600));

        Assert.Empty(clicks);
        Assert.False(b.IsPressed);
        Assert.Equal(SelectableState.Normal, b.State);
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void HoldButton_LetsGo_WhenItsControlsAreHiddenWhileHeld()
    {
        var ui = new UiFixture();
        SceneObject controls = UiFactory.CreateElement(ui.Canvas.SceneObject, "controls").SceneObject;
        CanvasGroup group = controls.AddComponent<CanvasGroup>();
        HoldButton gas = UiFactory.CreateHoldButton(controls, "Gas", "", UiColors.White);
        // With the anchor at the canvas corner and the pivot in the middle, the position given is
        // the centre of the button, as in UiFixture.AddButton.
        gas.Layout().Place(Vector2.Zero, Overlap, new Vector2(80, 80)).Pivot = new Vector2(0.5f, 0.5f);
        int released = 0;
        gas.Released.AddListener(() => released++);

        ui.Press(Overlap);
        ui.Press(Overlap);
        Assert.True(gas.IsPressed);

        group.Show(false);
        // The pointer is still down in this frame, so the release that is counted comes from
        // hiding the controls, not from letting go.
        ui.Press(Overlap);
        Assert.False(gas.IsPressed);
        Assert.Equal(1, released);

        group.Show(true);
        ui.Press(Overlap); // still held from before: no new press without a new touch
        Assert.False(gas.IsPressed);
        // Lifting the pointer ends the old touch; only then does the next press count as a new
        // one.
        ui.Release(Overlap);
        ui.Press(Overlap);
        Assert.True(gas.IsPressed);
    }

    [Fact]
    public void ThrowingListener_IsLogged_AndTheOthersStillRun()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        Button b = ui.AddButton(ui.Canvas.SceneObject, "B", Overlap, new Vector2(100, 100), clicks);
        // Drops the listener that AddButton attached, so clicks can only receive "second". The
        // throwing listener is added first, to show that the one after it still runs.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => clicks.Add("second"));
        var errors = new List<string>();
        // This sink keeps messages of every level, whereas the fixture's own lambda skips Info.
        ui.Engine.Log.SetSink((level, message) => errors.Add(message));

        ui.Click(Overlap);

        Assert.Equal("second", string.Join(",", clicks));
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Listeners_AddRemoveAndRemoveAll()
    {
        var e = new UiEvent();
        int a = 0, b = 0;
        // Kept in a variable because RemoveListener needs a delegate equal to the one added; the
        // same lambda written out again would not match.
        Action countA = () => a++;
        e.AddListener(countA);
        e.AddListener(() => b++);
        e.AddListener(countA);
        e.Invoke();
        e.RemoveListener(countA);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

        // The first Invoke calls countA twice, giving (2, 1). RemoveListener takes out just one of
        // its two entries, so the second gives (3, 2), and the third reaches nobody.
        Assert.Equal((3, 2), (a, b));
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Slider_FollowsTheDrag_AndItsFillFollowsTheValue()
    {
        var ui = new UiFixture();
        Slider slider = UiFactory.CreateSlider(ui.Canvas.SceneObject, "Volume", min: 0f, max: 10f, value: 0f);
        slider.Layout().Place(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 20));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        ui.Frame(new Vector2(200, 110), false);
        ui.Press(new Vector2(200, 110));           // a quarter along
        ui.Frame(new Vector2(400, 140), true);     // dragged to three quarters, off the track vertically
        ui.Frame(new Vector2(900, 140), true);     // past the end
        ui.Release(new Vector2(900, 140));

        // The track runs from x = 100 to 500, so 200 gives 100 / 400 × 10 = 2.5 and 400 gives 7.5,
        // while 900 stops at the maximum of 10. Neither the hover before the press nor the release
        // reports a value.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, values);
        Assert.Equal(1f, slider.FillImage!.FillAmount);
        Assert.Equal(1f, slider.Handle!.AnchorMin.X);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndShowsItsCheckmarkOnlyWhenOn()
    {
        var ui = new UiFixture();
        Toggle toggle = UiFactory.CreateToggle(ui.Canvas.SceneObject, "Music", "Music");
        toggle.Layout().Place(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 40));
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);

        ui.Click(new Vector2(250, 120)); // on the label part of the row
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        ui.Click(new Vector2(110, 120)); // on the box
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal(new[] { true, false }, states);
    }

    [Fact]
    public void CopiedButton_CallsItsOwnCopyOfTheTarget()
    {
        var ui = new UiFixture();
        SceneObject template = new("Template");
        var counter = template.AddComponent<ClickCounter>();
        var button = new SceneObject("Button", template).AddComponent<Button>();
        // Passed as a method group, so the delegate's Target is the ClickCounter itself and the
        // copy can be pointed at its own one. A lambda using counter would have a closure object
        // as its Target instead.
        button.OnClick.AddListener(counter.Count);

        SceneObject copy = ui.Engine.Instantiate(template);
        copy.GetComponentInChildren<Button>()!.OnClick.Invoke();

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        // Copying must not add the copy's listener to the template's event.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }

    [Theory]
    [InlineData(false, 3)] // headless: the pointer pass lays out each frame
    [InlineData(true, 5)]  // four pictures drawn, whose layouts serve the pointer; a resize lays out afresh
    public void TheUiIsLaidOutOncePerFrame_AndTheClickHitsWhatWasDrawn(bool drawn, int expectedPasses)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.AddButton(ui.Canvas.SceneObject, "Go", Overlap, new Vector2(100, 60), clicks);
        // Runs one frame before counting starts, so the first layout is not part of the
        // difference.
        ui.Frame(Vector2.Zero, false);
        long before = ui.Ui.LayoutPasses;

        // One frame, followed in the drawn case by the layout that drawing would ask for. The next
        // frame's pointer pass can then reuse that layout.
        void Step(bool down)
        {
            ui.Frame(Overlap, down);
            if (drawn) ui.Ui.UpdateLayout(ui.Engine.Input.ScreenSize);
        }
        if (drawn) ui.Ui.UpdateLayout(ui.Engine.Input.ScreenSize);
        Step(true);
        Step(false);
        // Drawn, this makes 5 passes: one before the first step, one after each of the three
        // steps, and one inside the last Frame, because the kept layout was made for the old size.
        ui.Engine.Input.ScreenSize = new Vector2(1000, 600);
        Step(true);

        Assert.Equal(expectedPasses, ui.Ui.LayoutPasses - before);
        // Only the first press is followed by a release; the press after the resize stays open and
        // adds no click.
        Assert.Equal("Go", string.Join(",", clicks));
    }
}
