using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Base of the controls: an interactable switch, a look per state (normal, hover, pressed,
/// disabled) tinted into its <see cref="TargetGraphic"/>, and the pointer bookkeeping.
/// </summary>
/// <remarks>
/// A control is interactable when its own switch is on, it is enabled and active, and no
/// <see cref="CanvasGroup"/> above it has interactable off. <see cref="IsPressed"/> stays true
/// from the press until the pointer is let go anywhere, or the control is switched off, hidden
/// or disabled (a hold button never sticks).
/// </remarks>
public abstract class Selectable : Component, IPointerHandler
{
    private Graphic? _targetGraphic;

    public bool Interactable { get; set; } = true;

    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    /// <summary>The graphic tinted by the state; defaults to the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this)) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    public bool IsPointerInside { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>True while the keyboard or the pad points at this control; it shows highlighted.</summary>
    public bool IsFocused { get; set; }

    /// <summary>Own switch on, enabled and active, and every group above interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(SceneObject);

    public SelectableState State =>
        !IsInteractable ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsPointerInside || IsFocused ? SelectableState.Highlighted
        : SelectableState.Normal;

    public Vector4 CurrentTint => Colors.For(State);

    /// <summary>The pointer went down on this control while it was interactable.</summary>
    protected virtual void OnPressed(in PointerEvent e) { }

    /// <summary>The pointer moved while this control was pressed.</summary>
    protected virtual void OnDragged(in PointerEvent e) { }

    /// <summary>The press ended (let go, or cancelled).</summary>
    protected virtual void OnReleased(in PointerEvent e) { }

    /// <summary>Let go over this control after pressing it, while interactable.</summary>
    protected virtual void OnClicked(in PointerEvent e) { }

    protected override void Created()
    {
        if (_targetGraphic is null) TargetGraphic = GetComponent<Graphic>();
        else _targetGraphic.TintSource = this;
    }

    protected override void Copied()
    {
        IsPressed = false;
        IsPointerInside = false;
    }

    protected override void OnDisabled()
    {
        IsPointerInside = false;
        if (IsPressed) EndPress(new PointerEvent(default, default, default, Cancelled: true));
    }

    void IPointerHandler.PointerEntered() => IsPointerInside = true;

    void IPointerHandler.PointerExited() => IsPointerInside = false;

    void IPointerHandler.PointerPressed(in PointerEvent e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        OnPressed(e);
    }

    void IPointerHandler.PointerDragged(in PointerEvent e)
    {
        if (IsPressed) OnDragged(e);
    }

    void IPointerHandler.PointerReleased(in PointerEvent e)
    {
        if (IsPressed) EndPress(e);
    }

    void IPointerHandler.PointerClicked(in PointerEvent e)
    {
        if (IsInteractable) OnClicked(e);
    }

    private void EndPress(in PointerEvent e)
    {
        IsPressed = false;
        OnReleased(e);
    }
}
