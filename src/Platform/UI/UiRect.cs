using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors as fractions of the parent,
/// a pivot as a fraction of itself, and offsets in canvas units (the canvas's reference
/// resolution, 1280×720 by default).
/// </summary>
/// <remarks>
/// Coordinates run from the top-left corner, y down, like the pointer. With both anchors at one
/// point the element keeps its <see cref="SizeDelta"/> and sits <see cref="AnchoredPosition"/>
/// from that point; with anchors apart it stretches with the parent and <see cref="SizeDelta"/>
/// is added to the stretched size. The object's local scale (x, y) scales the element and its
/// children about the pivot. The UI system recomputes <see cref="ScreenRect"/> every frame from
/// the window size, so the layout follows a resized window.
/// </remarks>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = Checked(value, _anchorMin, nameof(AnchorMin)); }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = Checked(value, _anchorMax, nameof(AnchorMax)); }

    /// <summary>The point of the element that <see cref="AnchoredPosition"/> places, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = Checked(value, _pivot, nameof(Pivot)); }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units (+y down).</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = Checked(value, _anchoredPosition, nameof(AnchoredPosition)); }

    /// <summary>Size in canvas units added to the span between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = Checked(value, _sizeDelta, nameof(SizeDelta)); }

    /// <summary>The rectangle in window pixels from the last layout pass.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Window pixels per canvas unit at this element (canvas scale × object scales) from the last layout pass.</summary>
    public float UnitScale { get; internal set; } = 1f;

    /// <summary>Places the element at one anchor point with a fixed size; the pivot is the anchor point itself.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent with margins in canvas units.</summary>
    public UiRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// The element's rectangle inside <paramref name="parent"/> (window pixels), where one canvas unit is
    /// <paramref name="unitScale"/> pixels, before the object's own scale.
    /// </summary>
    public ScreenRect ComputeRect(ScreenRect parent, float unitScale)
    {
        float x0 = parent.X + _anchorMin.X * parent.Width;
        float x1 = parent.X + _anchorMax.X * parent.Width;
        float y0 = parent.Y + _anchorMin.Y * parent.Height;
        float y1 = parent.Y + _anchorMax.Y * parent.Height;
        float width = MathF.Max(0f, x1 - x0 + _sizeDelta.X * unitScale);
        float height = MathF.Max(0f, y1 - y0 + _sizeDelta.Y * unitScale);
        float pivotX = x0 + (x1 - x0) * _pivot.X + _anchoredPosition.X * unitScale;
        float pivotY = y0 + (y1 - y0) * _pivot.Y + _anchoredPosition.Y * unitScale;
        return new ScreenRect(pivotX - width * _pivot.X, pivotY - height * _pivot.Y, width, height);
    }

    /// <summary>Scales <paramref name="rect"/> by the object's local scale about the pivot.</summary>
    internal ScreenRect ApplyScale(ScreenRect rect, Vector2 scale)
    {
        if (scale == Vector2.One) return rect;
        float pivotX = rect.X + rect.Width * _pivot.X;
        float pivotY = rect.Y + rect.Height * _pivot.Y;
        float width = rect.Width * MathF.Abs(scale.X);
        float height = rect.Height * MathF.Abs(scale.Y);
        return new ScreenRect(pivotX - width * _pivot.X, pivotY - height * _pivot.Y, width, height);
    }

    private Vector2 Checked(Vector2 value, Vector2 current, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return value;
        Engine?.Log.Warn($"UiRect on '{(_owner is null ? "?" : Name)}': {what} {value} is not a finite value; kept {current}");
        return current;
    }
}
