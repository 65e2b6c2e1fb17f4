using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Builds common UI elements as scene objects with their components, for scene code. Each new
/// element stretches over its parent until placed (<see cref="Layout"/>, then
/// <see cref="UiRect.Place"/> or <see cref="UiRect.Stretch"/>).
/// </summary>
public static class UiFactory
{
    public static readonly Vector4 TrackColor = new(0.12f, 0.14f, 0.18f, 0.9f);
    public static readonly Vector4 AccentColor = new(0.2f, 0.62f, 1f, 1f);

    /// <summary>The element's layout rectangle, added when the object has none.</summary>
    public static UiRect Layout(this Component component) =>
        component.GetComponent<UiRect>() ?? component.SceneObject.AddComponent<UiRect>().Stretch();

    /// <summary>A top-level object with a canvas, in <paramref name="scene"/>.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        SceneObject obj = scene.CreateObject(name);
        Canvas canvas = obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>A child object with a rectangle stretched over its parent.</summary>
    public static UiRect CreateElement(SceneObject parent, string name)
    {
        SceneObject obj = parent.CreateChild(name);
        return obj.AddComponent<UiRect>().Stretch();
    }

    public static Image CreateImage(SceneObject parent, string name, Vector4 color, float cornerRadius = 0f)
    {
        UiRect rect = CreateElement(parent, name);
        return rect.SceneObject.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });
    }

    public static UiText CreateText(SceneObject parent, string name, string text, float fontSize = 24f,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector4? color = null)
    {
        UiRect rect = CreateElement(parent, name);
        var label = new UiText { Text = text, FontSize = fontSize, Alignment = alignment };
        if (color is { } c) label.Color = c;
        return rect.SceneObject.AddComponent(label);
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(SceneObject parent, string name, string label, Vector4 color, float fontSize = 24f, float cornerRadius = 12f)
    {
        Image image = CreateImage(parent, name, color, cornerRadius);
        Button button = image.SceneObject.AddComponent<Button>();
        CreateText(image.SceneObject, "Label", label, fontSize);
        return button;
    }

    /// <summary>A button read while held, with an optional label.</summary>
    public static HoldButton CreateHoldButton(SceneObject parent, string name, string label, Vector4 color, float fontSize = 24f, float cornerRadius = 12f)
    {
        Image image = CreateImage(parent, name, color, cornerRadius);
        HoldButton button = image.SceneObject.AddComponent<HoldButton>();
        if (!string.IsNullOrEmpty(label)) CreateText(image.SceneObject, "Label", label, fontSize);
        return button;
    }

    /// <summary>
    /// A horizontal slider: the object's image is the track, a child "Fill" image fills with the
    /// value, and a round child "Handle" follows it.
    /// </summary>
    public static Slider CreateSlider(SceneObject parent, string name, float min = 0f, float max = 1f, float value = 0f,
        Vector4? fillColor = null, float height = 14f)
    {
        Image track = CreateImage(parent, name, TrackColor, height * 0.5f);
        SceneObject obj = track.SceneObject;
        Image fill = CreateImage(obj, "Fill", fillColor ?? AccentColor, height * 0.5f);
        fill.RaycastTarget = false;
        fill.FillMethod = ImageFillMethod.Horizontal;

        UiRect handleRect = CreateElement(obj, "Handle");
        float knob = height * 2f;
        handleRect.AnchorMin = new Vector2(0f, 0.5f);
        handleRect.AnchorMax = new Vector2(0f, 0.5f);
        handleRect.Pivot = new Vector2(0.5f, 0.5f);
        handleRect.AnchoredPosition = Vector2.Zero;
        handleRect.SizeDelta = new Vector2(knob, knob);
        Image handle = handleRect.SceneObject.AddComponent(new Image { Color = UiColors.White, Shape = ImageShape.Circle });

        var slider = new Slider { FillImage = fill, Handle = handleRect };
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        obj.AddComponent(slider);
        slider.TargetGraphic = handle;
        return slider;
    }

    /// <summary>A toggle: a rounded box child "Box" with a check mark child "Check", and a label child "Label" to its right.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string label, bool isOn = false, float fontSize = 22f, float boxSize = 32f)
    {
        UiRect rect = CreateElement(parent, name);
        SceneObject obj = rect.SceneObject;
        Image box = CreateImage(obj, "Box", TrackColor, boxSize * 0.25f);
        box.Layout().Place(UiAnchor.MiddleLeft, Vector2.Zero, new Vector2(boxSize, boxSize));
        box.BorderWidth = 2f;
        box.BorderColor = new Vector4(1f, 1f, 1f, 0.6f);
        Image check = CreateImage(box.SceneObject, "Check", AccentColor, boxSize * 0.15f);
        check.Layout().Stretch(6f, 6f, 6f, 6f);
        check.RaycastTarget = false;
        UiText text = CreateText(obj, "Label", label, fontSize, TextAlignment.MiddleLeft);
        text.Layout().Stretch(boxSize + 12f, 0f, 0f, 0f);

        // The whole row catches the pointer, through an invisible image on the row itself.
        obj.AddComponent(new Image { Color = UiColors.Clear });
        var toggle = new Toggle { Checkmark = check };
        toggle.SetIsOnWithoutNotify(isOn);
        obj.AddComponent(toggle);
        toggle.TargetGraphic = box;
        return toggle;
    }
}
