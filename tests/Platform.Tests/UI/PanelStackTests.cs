/*
 * Sends single key presses to the PanelStack and checks which modal panel answers them. AddPanel
 * builds a panel with two buttons and a ModalPanel, and Press hands the input directly to
 * HandleInput without running an engine frame. Button clicks and back actions write to the same
 * _log, so its order shows who acted. xUnit makes a new instance for each test, so the engine and
 * the log start fresh.
 */
using System.Numerics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public sealed class PanelStackTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = new();

    private (SceneObject Panel, ModalPanel Modal, Button A, Button B) AddPanel(string name, bool closable)
    {
        SceneObject panel = UiFactory.CreateElement(_ui.Canvas.SceneObject, name).SceneObject;
        Button a = _ui.AddButton(panel, name + ".A", new Vector2(100, 100), new Vector2(80, 40), _log);
        Button b = _ui.AddButton(panel, name + ".B", new Vector2(300, 100), new Vector2(80, 40), _log);
        // The default is B, the second button, so a confirm that merely took the first one would
        // be noticed. A null Back stands for a panel that the back key cannot close.
        ModalPanel modal = panel.AddComponent(new ModalPanel
        {
            Back = closable ? () => { _log.Add(name + " back"); panel.SetActive(false); } : null,
            DefaultButton = b,
        });
        return (panel, modal, a, b);
    }

    private PanelInput Press(Key key)
    {
        InputState input = _ui.Engine.Input;
        // The key goes down in one input frame and up in the next, so two calls in a row with the
        // same key count as two separate presses.
        input.BeginFrame();
        input.SetKey(key, true);
        PanelInput result = PanelStack.Of(_ui.Engine).HandleInput(input);
        input.BeginFrame();
        input.SetKey(key, false);
        return result;
    }

    [Fact]
    public void Back_closes_the_top_most_closable_panel_and_is_unclaimed_only_when_none_is_open()
    {
        var lower = AddPanel("Lower", closable: true);
        var upper = AddPanel("Upper", closable: true);
        lower.Panel.SetActive(false);
        upper.Panel.SetActive(false);

        Assert.Equal(PanelInput.BackUnclaimed, Press(Key.Escape));

        lower.Panel.SetActive(true);
        upper.Panel.SetActive(true);
        Assert.Equal(PanelInput.Claimed, Press(Key.Escape));
        Assert.Equal(new[] { "Upper back" }, _log);
        Assert.False(upper.Panel.ActiveSelf);
        // Upper's back action switched Upper off, so the same key now reaches Lower. The press
        // after it finds no open panel.
        Assert.Equal(PanelInput.Claimed, Press(Key.Escape));
        Assert.Equal(PanelInput.BackUnclaimed, Press(Key.Escape));
        Assert.Equal(new[] { "Upper back", "Lower back" }, _log);
    }

    [Fact]
    public void A_panel_without_a_back_action_keeps_the_back_key_and_stays_open()
    {
        var result = AddPanel("Result", closable: false);
        Assert.Equal(PanelInput.Claimed, Press(Key.Escape));
        Assert.True(result.Panel.ActiveSelf);
        Assert.Empty(_log);
    }

    [Fact]
    public void Confirm_presses_the_default_then_the_focused_button_of_the_top_panel_only()
    {
        var lower = AddPanel("Lower", closable: true);
        var upper = AddPanel("Upper", closable: true);
        // Nothing has focus yet, so Enter falls to the default button, which also takes the focus.
        Press(Key.Enter);
        Assert.Equal(new[] { "Upper.B" }, _log);
        Assert.True(upper.B.IsFocused);
        Assert.Equal(SelectableState.Highlighted, upper.B.State);

        Press(Key.Right); // wraps from the last button to the first
        Assert.True(upper.A.IsFocused);
        Assert.False(upper.B.IsFocused);
        Press(Key.Space);
        Assert.Equal(new[] { "Upper.B", "Upper.A" }, _log);
        Press(Key.Left);
        Assert.True(upper.B.IsFocused);

        // Switching the panel off must also drop the focus inside it, or a hidden button could
        // still take the next confirm.
        upper.Panel.SetActive(false);
        Assert.False(upper.B.IsFocused);
        Assert.Same(lower.Modal, PanelStack.Of(_ui.Engine).Top);
    }

    [Fact]
    public void Confirm_skips_a_default_button_that_cannot_be_pressed()
    {
        var panel = AddPanel("Only", closable: true);
        panel.B.Interactable = false;
        Press(Key.Enter);
        Assert.Equal(new[] { "Only.A" }, _log); // the one button left is pressed

        Button c = _ui.AddButton(panel.Panel, "Only.C", new Vector2(500, 100), new Vector2(80, 40), _log);
        Press(Key.Enter);
        Assert.Equal(new[] { "Only.A" }, _log); // two candidates and no pressable default: nothing is guessed
        // B is still a child of the panel, but a button that is not interactable is left out of
        // Buttons.
        Assert.Equal(new[] { panel.A, c }, panel.Modal.Buttons);
    }
}
