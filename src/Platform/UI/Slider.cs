using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider's rectangle. It drives an optional fill image (its fill amount follows the
/// value) and an optional handle (its anchors follow the value).
/// </summary>
public sealed class Slider : Selectable, IRemapOnCopy
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;

    public Slider() => OnValueChanged = new UiEvent<float> { Owner = this };

    /// <summary>Runs with the new value whenever <see cref="Value"/> changes.</summary>
    public UiEvent<float> OnValueChanged { get; private set; }

    /// <summary>Image whose fill amount shows the value.</summary>
    public Image? FillImage { get; set; }

    /// <summary>Element moved along the slider to the value.</summary>
    public UiRect? Handle { get; set; }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; Refresh(); }
    }

    public float MinValue
    {
        get => _min;
        set { if (float.IsFinite(value)) { _min = value; if (_max < _min) _max = _min; Set(_value, notify: true); } }
    }

    public float MaxValue
    {
        get => _max;
        set { if (float.IsFinite(value)) { _max = value; if (_min > _max) _min = _max; Set(_value, notify: true); } }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The value, kept inside the range; a value that is not a number is refused.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * value;
    }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/> (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Updates the fill image and the handle from the value.</summary>
    public void Refresh()
    {
        float n = NormalizedValue;
        if (FillImage is not null)
        {
            FillImage.FillAmount = n;
            if (FillImage.FillMethod == ImageFillMethod.None) FillImage.FillMethod = Vertical ? ImageFillMethod.Vertical : ImageFillMethod.Horizontal;
            if (FillImage.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical)
            {
                FillImage.FillOrigin = _direction switch
                {
                    SliderDirection.RightToLeft => FillOrigin.Right,
                    SliderDirection.BottomToTop => FillOrigin.Bottom,
                    SliderDirection.TopToBottom => FillOrigin.Top,
                    _ => FillOrigin.Left,
                };
            }
        }
        if (Handle is not null)
        {
            float along = _direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop ? 1f - n : n;
            Vector2 min = Handle.AnchorMin, max = Handle.AnchorMax;
            if (Vertical) { min.Y = along; max.Y = along; }
            else { min.X = along; max.X = along; }
            Handle.AnchorMin = min;
            Handle.AnchorMax = max;
        }
    }

    protected override void Created()
    {
        base.Created();
        Refresh();
    }

    protected override void OnPressed(in PointerEvent e) => SetFromPointer(e.Position);

    protected override void OnDragged(in PointerEvent e) => SetFromPointer(e.Position);

    void IRemapOnCopy.RemapCopy(ICopyMap map) => OnValueChanged = OnValueChanged.CopyFor(this, map);

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 position)
    {
        UiRect? rect = GetComponent<UiRect>();
        ScreenRect r = rect?.ScreenRect ?? default;
        float t = Vertical
            ? (r.Height > 0f ? (position.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0f ? (position.X - r.X) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (_direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value))
        {
            Engine?.Log.Warn($"Slider on '{(_owner is null ? "?" : Name)}': value {value} is not a number; kept {_value}");
            return;
        }
        value = Math.Clamp(value, _min, _max);
        if (_wholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(value);
    }
}
