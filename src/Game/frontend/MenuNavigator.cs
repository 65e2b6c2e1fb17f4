using System.Numerics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// Keyboard and pad navigation of whatever controls are on screen: arrows, Tab or the D-pad move the
/// visible focus between the controls the pointer could reach now (a modal panel hides those
/// beneath it), Enter, Space or the pad's A presses the focused one, Left and Right move a focused
/// slider. The focus shows from the first navigation key and hides when the mouse moves.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>Slider step per Left or Right press, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>The control focused first while it can be reached (the menu's PLAY).</summary>
    public Selectable? preferred;

    /// <summary>When set, navigation runs only while this says so (in play the arrows drive).</summary>
    public Func<bool>? ActiveWhen;

    /// <summary>When it says so, another control has the keys this frame (a key being rebound); the focus stays as it is.</summary>
    public Func<bool>? KeysTaken;

    private readonly List<Selectable> _candidates = new();
    private Selectable? _focus;
    private bool _visible;
    private Vector2 _lastPointer;
    private Selectable? _shownFocus;

    // Controls that had the focus when a panel covered them, the latest last.
    private readonly List<Selectable> _returns = new();
    private const int MaxReturns = 8;

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? Focused => _visible ? _focus : null;

    protected override void Frame()
    {
        InputState input = Engine!.Input;
        // A dialog of the services (advert consent) over the menu has the keys while it is open.
        PanelStack panels = PanelStack.Of(Engine);
        if (panels.HandleInput(input) == PanelInput.Claimed || panels.AnyOpen)
        {
            SetVisible(false);
            return;
        }
        if (KeysTaken is { } taken && taken()) return;
        if (ActiveWhen is { } when && !when())
        {
            SetVisible(false);
            return;
        }
        if (input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            SetVisible(false);
        }

        UiSystem ui = UiSystem.Of(Engine);
        bool typing = ui.FocusedField is not null;
        Vector2 direction = Vector2.Zero;
        bool slider = _visible && _focus is Slider && IsReachable(_focus);
        if (input.WentDown(Key.Up) || input.WentDown(GamepadButton.DpadUp)) direction = new Vector2(0f, -1f);
        else if (input.WentDown(Key.Down) || input.WentDown(GamepadButton.DpadDown)) direction = new Vector2(0f, 1f);
        else if (!typing && (input.WentDown(Key.Left) || input.WentDown(GamepadButton.DpadLeft)))
        {
            if (slider) { Nudge((Slider)_focus!, -1f); return; }
            direction = new Vector2(-1f, 0f);
        }
        else if (!typing && (input.WentDown(Key.Right) || input.WentDown(GamepadButton.DpadRight)))
        {
            if (slider) { Nudge((Slider)_focus!, 1f); return; }
            direction = new Vector2(1f, 0f);
        }
        bool tab = input.WentDown(Key.Tab);
        bool press = input.WentDown(Key.Enter) || input.WentDown(GamepadButton.A) || (!typing && input.WentDown(Key.Space));

        if (direction != Vector2.Zero || tab)
        {
            Collect(ui);
            if (_focus is null || !_visible || !_candidates.Contains(_focus)) _focus = First();
            else if (tab) _focus = Cycle(input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);
            else _focus = Nearest(direction) ?? _focus;
            SetVisible(_focus is not null);
        }
        else if (press)
        {
            if (_visible && _focus is not null && IsReachable(_focus)) Activate(_focus);
            else if (!typing)
            {
                // The first press only shows where the focus is, so Enter never fires a control unseen.
                Collect(ui);
                _focus = First();
                SetVisible(_focus is not null);
            }
        }
        else if (_visible && (_focus is null || !IsReachable(_focus)))
        {
            // A panel opened or closed under the focus: back to where the focus was before a panel
            // that has closed now, else to the first control of what is on top.
            Collect(ui);
            Selectable? lost = _focus;
            _focus = Returning() ?? First();
            if (lost is not null && !_candidates.Contains(lost) && _returns.Count < MaxReturns) _returns.Add(lost);
            // Stays visible with nothing focused while nothing can be reached yet; the next frame looks again.
            SetVisible(true);
        }
    }

    private void SetVisible(bool visible)
    {
        _visible = visible;
        // The focused control is drawn with the focus outline that every panel's focus uses.
        if (_shownFocus is not null && (!visible || !ReferenceEquals(_shownFocus, _focus))) _shownFocus.IsFocused = false;
        _shownFocus = visible ? _focus : null;
        if (_shownFocus is not null) _shownFocus.IsFocused = true;
    }

    private static void Activate(Selectable target)
    {
        switch (target)
        {
            case Button button: button.OnClick.Invoke(); break;
            case Toggle toggle: toggle.IsOn = !toggle.IsOn; break;
            case InputField field: field.Focus(); break;
        }
    }

    private static void Nudge(Slider slider, float sign) =>
        slider.Value += (slider.MaxValue - slider.MinValue) * SliderStep * sign;

    // The controls the pointer could press now, in drawing order.
    private void Collect(UiSystem ui)
    {
        _candidates.Clear();
        ReadOnlySpan<UiDrawItem> items = ui.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].Hittable) continue;
            if (UiSystem.HandlerFor(items[i].Graphic) is not Selectable s || !s.IsInteractable) continue;
            if (_candidates.Contains(s) || !IsReachable(s)) continue;
            _candidates.Add(s);
        }
    }

    // Reachable: interactable, and what the pointer would hit at its centre is this control.
    private bool IsReachable(Selectable s)
    {
        if (!s.IsInteractable || s.GetComponent<UiRect>() is not { } rect) return false;
        Graphic? hit = UiSystem.Of(Engine!).Raycast(rect.ScreenRect.Center);
        return hit is not null && ReferenceEquals(UiSystem.HandlerFor(hit), s);
    }

    // The latest covered control that can be reached again (its panel above has closed).
    private Selectable? Returning()
    {
        for (int i = _returns.Count - 1; i >= 0; i--)
        {
            Selectable s = _returns[i];
            if (s.IsDestroyed) { _returns.RemoveAt(i); continue; }
            if (!_candidates.Contains(s)) continue;
            _returns.RemoveRange(i, _returns.Count - i);
            return s;
        }
        return null;
    }

    // The first control of the panel on top: the last-drawn control's group, from its top-left.
    private Selectable? First()
    {
        if (_candidates.Count == 0) return null;
        if (preferred is not null && _candidates.Contains(preferred)) return preferred;
        Selectable best = _candidates[0];
        float bestKey = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Vector2 c = Centre(_candidates[i]);
            float key = c.Y * 4f + c.X;
            if (key < bestKey)
            {
                bestKey = key;
                best = _candidates[i];
            }
        }
        return best;
    }

    private Selectable? Cycle(int step)
    {
        int at = _candidates.IndexOf(_focus!);
        if (at < 0) return First();
        return _candidates[((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count];
    }

    private Selectable? Nearest(Vector2 direction)
    {
        Vector2 from = Centre(_focus!);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Selectable s = _candidates[i];
            if (ReferenceEquals(s, _focus)) continue;
            Vector2 d = Centre(s) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0f ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s) => s.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
}
