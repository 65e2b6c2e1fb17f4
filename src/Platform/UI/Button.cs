using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>A control that runs its <see cref="OnClick"/> list when pressed and let go over it.</summary>
public sealed class Button : Selectable, IRemapOnCopy
{
    public Button() => OnClick = new UiEvent { Owner = this };

    public UiEvent OnClick { get; private set; }

    /// <summary>Runs the click list as the pointer would, when the button can be pressed (keyboard and pad).</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void OnClicked(in PointerEvent e) => OnClick.Invoke();

    void IRemapOnCopy.RemapCopy(ICopyMap map) => OnClick = OnClick.CopyFor(this, map);
}
