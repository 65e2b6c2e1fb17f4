using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// The gameplay HUD's look: its palette and the few element shapes every part of it repeats
/// (dark rounded panels, bold outlined labels, pill buttons, controls that light up when held).
/// </summary>
internal static class HudStyle
{
    public static readonly Vector4 PanelColor = new(0.05f, 0.07f, 0.11f, 0.78f);
    public static readonly Vector4 CardColor = new(0.07f, 0.09f, 0.14f, 0.96f);
    public static readonly Vector4 DimColor = new(0f, 0f, 0f, 0.58f);
    public static readonly Vector4 EdgeColor = new(1f, 1f, 1f, 0.16f);
    public static readonly Vector4 TrackColor = new(1f, 1f, 1f, 0.14f);
    public static readonly Vector4 ControlColor = new(0.08f, 0.1f, 0.15f, 0.55f);
    public static readonly Vector4 Accent = new(1f, 0.58f, 0.12f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.79f, 0.2f, 1f);
    public static readonly Vector4 DarkGold = new(0.72f, 0.5f, 0.05f, 1f);
    public static readonly Vector4 Nitro = new(0.25f, 0.84f, 1f, 1f);
    public static readonly Vector4 Go = new(0.2f, 0.76f, 0.36f, 1f);
    public static readonly Vector4 Danger = new(0.93f, 0.24f, 0.24f, 1f);
    public static readonly Vector4 Reward = new(0.6f, 0.36f, 1f, 1f);
    public static readonly Vector4 Neutral = new(0.22f, 0.3f, 0.42f, 1f);
    public static readonly Vector4 Muted = new(0.74f, 0.78f, 0.86f, 1f);
    public static readonly Vector4 Fuel = new(0.5f, 0.9f, 0.3f, 1f);

    /// <summary>Dark controls brighten while held, so the player sees which pedal is down.</summary>
    public static readonly SelectableColors ControlTints = new(
        Vector4.One,
        new Vector4(1.15f, 1.15f, 1.15f, 1.1f),
        new Vector4(2.2f, 2.2f, 2.2f, 1.45f),
        new Vector4(0.75f, 0.75f, 0.75f, 0.5f));

    /// <summary>A rounded rectangle fixed at one anchor point of its parent.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float radius = 16f, Vector4? color = null, bool edge = true)
    {
        Image image = UiFactory.CreateImage(parent, name, color ?? PanelColor, radius);
        image.Layout().Place(anchor, position, size);
        if (edge)
        {
            image.BorderWidth = 1.5f;
            image.BorderColor = EdgeColor;
        }
        return image;
    }

    /// <summary>A full-screen black veil behind a modal panel; it also keeps touches off the HUD beneath.</summary>
    public static Image Dimmer(SceneObject parent, float alpha = 0.58f) =>
        UiFactory.CreateImage(parent, "Dim", new Vector4(0f, 0f, 0f, alpha));

    /// <summary>
    /// A modal panel: a full-screen object named <paramref name="name"/> holding a dimmer and a
    /// centred card of <paramref name="size"/>, which is returned. The panel starts hidden.
    /// </summary>
    public static Image Modal(SceneObject parent, string name, Vector2 size, float dim = 0.58f, Vector4? accent = null)
    {
        SceneObject panel = UiFactory.CreateElement(parent, name).SceneObject;
        Dimmer(panel, dim);
        Image card = UiFactory.CreateImage(panel, "Card", CardColor, 24f);
        card.Layout().Centered(UiAnchor.Center, Vector2.Zero, size);
        card.BorderWidth = 2f;
        card.BorderColor = EdgeColor;
        if (accent is { } a)
        {
            // A coloured stripe along the top edge says at a glance what kind of panel this is.
            Image stripe = UiFactory.CreateImage(card.SceneObject, "Stripe", a, 3f);
            stripe.Layout().Place(UiAnchor.TopCenter, new Vector2(0f, 0f), new Vector2(size.X - 96f, 6f));
            stripe.RaycastTarget = false;
        }
        // Every panel pops open on real time (panels show while the game is frozen or slowed).
        card.SceneObject.AddComponent<CanvasGroup>();
        Animate(card.SceneObject, "Open", AnimatorState.PopIn("Open"));
        panel.SetActive(false);
        return card;
    }

    /// <summary>Bold white text with a dark outline, readable over any part of the city.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector4? color = null, bool bold = true)
    {
        UiText label = UiFactory.CreateText(parent, name, text, size, alignment, color);
        label.Bold = bold;
        label.Outline = true;
        label.OutlineWidth = size >= 40f ? 2.5f : 1.5f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.85f);
        // A long or translated text shrinks to its box rather than spill out of it.
        label.ShrinkToFit = true;
        label.MinFontSize = Math.Max(10f, size * 0.5f);
        return label;
    }

    /// <summary>A label placed at one anchor point of its parent.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position,
        Vector2 box, TextAlignment alignment = TextAlignment.MiddleCenter, Vector4? color = null, bool bold = true)
    {
        UiText label = Label(parent, name, text, size, alignment, color, bold);
        label.Layout().Place(anchor, position, box);
        return label;
    }

    /// <summary>A pill button with a bold outlined label.</summary>
    public static Button PillButton(SceneObject parent, string name, string label, Vector4 color, Vector2 anchor,
        Vector2 position, Vector2 size, float fontSize = 24f)
    {
        Button button = UiFactory.CreateButton(parent, name, label, color, fontSize, size.Y * 0.5f);
        button.Layout().Place(anchor, position, size);
        StyleLabel(button.SceneObject);
        Image image = button.GetComponent<Image>()!;
        image.BorderWidth = 2f;
        image.BorderColor = new Vector4(1f, 1f, 1f, 0.28f);
        return button;
    }

    /// <summary>A dark translucent driving control that lights up while held.</summary>
    public static HoldButton Control(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position,
        Vector2 size, float radius, float fontSize = 22f)
    {
        HoldButton button = UiFactory.CreateHoldButton(parent, name, label, ControlColor, fontSize, radius);
        button.Layout().Place(anchor, position, size);
        button.Colors = ControlTints;
        Image image = button.GetComponent<Image>()!;
        image.BorderWidth = 2.5f;
        image.BorderColor = new Vector4(1f, 1f, 1f, 0.35f);
        StyleLabel(button.SceneObject);
        return button;
    }

    /// <summary>Centres an element on a point given from an anchor (rather than pinning a corner there).</summary>
    public static UiRect Centered(this UiRect rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.Place(anchor, position, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>A circle of <paramref name="diameter"/> centred on a point from an anchor.</summary>
    public static Image Circle(SceneObject parent, string name, Vector4 color, Vector2 anchor, Vector2 position, float diameter)
    {
        Image image = UiFactory.CreateImage(parent, name, color);
        image.Shape = ImageShape.Circle;
        image.Layout().Centered(anchor, position, new Vector2(diameter, diameter));
        return image;
    }

    /// <summary>An animator on <paramref name="target"/> that runs on real time (panels show while the game is frozen or slowed).</summary>
    public static Animator Animate(SceneObject target, string? defaultState, params AnimatorState[] states)
    {
        Animator animator = target.AddComponent(new Animator { UseUnscaledTime = true, DefaultState = defaultState });
        foreach (AnimatorState state in states) animator.AddState(state);
        return animator;
    }

    private static void StyleLabel(SceneObject button)
    {
        if (button.Find("Label")?.GetComponent<UiText>() is not { } text) return;
        text.Bold = true;
        text.Shadow = true;
        text.ShadowColor = new Vector4(0f, 0f, 0f, 0.45f);
        text.ShadowOffset = new Vector2(0f, 2f);
    }
}
