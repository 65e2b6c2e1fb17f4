using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Marks a panel for the keyboard and the pad: while it is the top-most open panel the back key
/// runs <see cref="Back"/>, the confirm key presses the focused button (at first
/// <see cref="DefaultButton"/>), and the arrow keys move the focus between its buttons.
/// </summary>
/// <remarks>
/// A panel is open while this component is enabled and its object active; the one opened last is
/// on top of <see cref="PanelStack"/>. A panel without a <see cref="Back"/> action is not closed
/// by the back key, which then does nothing while it is on top.
/// </remarks>
public sealed class ModalPanel : Component
{
    private PanelStack? _stack;
    private readonly List<Button> _buttons = new();

    /// <summary>What the back key does; null leaves the panel open.</summary>
    public Action? Back;

    /// <summary>The button the confirm key presses when nothing else has the focus.</summary>
    public Button? DefaultButton;

    /// <summary>The button the confirm key presses now.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Buttons of the panel that can be pressed now, in the panel's order.</summary>
    public IReadOnlyList<Button> Buttons
    {
        get
        {
            CollectButtons();
            return _buttons;
        }
    }

    /// <summary>Presses the focused button; false when there is none that can be pressed.</summary>
    public bool Confirm()
    {
        Button? target = Focused is { IsInteractable: true } ? Focused : DefaultButton is { IsInteractable: true } ? DefaultButton : null;
        if (target is null)
        {
            CollectButtons();
            if (_buttons.Count != 1) return false;
            target = _buttons[0];
        }
        target.Click();
        return true;
    }

    /// <summary>Moves the focus <paramref name="step"/> buttons on, wrapping round.</summary>
    public void MoveFocus(int step)
    {
        CollectButtons();
        if (_buttons.Count == 0) return;
        Button? start = Focused is { IsInteractable: true } ? Focused : DefaultButton;
        int index = start is null ? -1 : _buttons.IndexOf(start);
        if (index < 0) index = step > 0 ? -1 : 0;
        index = ((index + step) % _buttons.Count + _buttons.Count) % _buttons.Count;
        SetFocus(_buttons[index]);
    }

    public void SetFocus(Button? button)
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = button;
        if (button is not null) button.IsFocused = true;
    }

    protected override void OnEnabled()
    {
        if (Engine is not { } engine) return;
        _stack = PanelStack.Of(engine);
        _stack.Push(this);
        SetFocus(DefaultButton);
    }

    protected override void OnDisabled()
    {
        SetFocus(null);
        _stack?.Remove(this);
        _stack = null;
    }

    private void CollectButtons()
    {
        _buttons.Clear();
        Collect(SceneObject);
    }

    private void Collect(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { IsInteractable: true } button) _buttons.Add(button);
        }
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy) Collect(children[i]);
        }
    }
}
