using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; the check mark graphic is drawn only while on.</summary>
public sealed class Toggle : Selectable, IRemapOnCopy
{
    private bool _isOn;

    public Toggle() => OnValueChanged = new UiEvent<bool> { Owner = this };

    /// <summary>Runs with the new state whenever <see cref="IsOn"/> changes.</summary>
    public UiEvent<bool> OnValueChanged { get; private set; }

    /// <summary>Graphic enabled exactly while the toggle is on.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Created()
    {
        base.Created();
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }

    protected override void OnClicked(in PointerEvent e) => IsOn = !IsOn;

    void IRemapOnCopy.RemapCopy(ICopyMap map) => OnValueChanged = OnValueChanged.CopyFor(this, map);

    private void Set(bool value, bool notify)
    {
        bool changed = value != _isOn;
        _isOn = value;
        if (Checkmark is not null) Checkmark.Enabled = value;
        if (changed && notify) OnValueChanged.Invoke(value);
    }
}
