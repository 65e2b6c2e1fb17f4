/*
 * Puts two modals on one canvas, the star card and the thank-you, and joins them through a
 * ReviewHandling component that knows both. Each star's listener calls that one handler with its
 * own number. The returned rateUsManager holds the dialog it is to show.
 */
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// The rate dialog on a canvas of its own (its object survives scene loads with its opener): five
/// stars, a "not now", and the thank-you that starts the review flow.
/// </summary>
internal static class RateDialogBuilder
{
    /// <summary>
    /// Far above the level selection canvas, which uses 6.
    /// </summary>
    public const int SortOrder = 800;

    public static rateUsManager Build(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "RateUsCanvas", SortOrder);
        SceneObject root = canvas.SceneObject;
        Image card = HudStyle.Modal(root, "RateUs", new Vector2(640f, 380f), accent: HudStyle.Gold);
        // Modal returns the inner card, while the object to show or hide is its parent; this
        // relies on Modal always giving the card one.
        SceneObject dialog = card.SceneObject.Parent!;
        SceneObject c = card.SceneObject;
        HudStyle.Label(c, "Title", "ENJOYING TARNWELL DRIVE?", 36f, UiAnchor.TopCenter, new Vector2(0f, 30f), new Vector2(600f, 50f));
        UiText hand = HudStyle.Label(c, "Hand", "Pick the stars you would give us", 22f, UiAnchor.TopCenter, new Vector2(0f, 86f), new Vector2(600f, 32f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);

        Image thanks = HudStyle.Modal(root, "RateThanks", new Vector2(520f, 240f), accent: HudStyle.Go);
        HudStyle.Label(thanks.SceneObject, "Title", "THANK YOU!", 40f, UiAnchor.TopCenter, new Vector2(0f, 40f), new Vector2(480f, 56f));
        HudStyle.Label(thanks.SceneObject, "Text", "Opening the game's store page...", 22f, UiAnchor.TopCenter, new Vector2(0f, 120f), new Vector2(480f, 40f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false);
        SceneObject review = thanks.SceneObject.Parent!;
        review.AddComponent(new ReviewManger());

        var handling = new ReviewHandling { Hand = hand.SceneObject, ReviewPannel = dialog, ReviewObject = review };
        for (int i = 0; i < 5; i++)
        {
            // Declared inside the loop so that each listener captures its own number; capturing i
            // would leave all five with its final value, 5.
            int stars = i + 1;
            Button star = UiFactory.CreateButton(c, "Star" + stars, "", new Vector4(1f, 1f, 1f, 0.12f), 24f, 40f);
            // Centred on the middle star: the offsets run -200, -100, 0, 100, 200, leaving 20
            // between stars 80 wide.
            star.Layout().Place(UiAnchor.TopCenter, new Vector2((i - 2) * 100f, 140f), new Vector2(80f, 80f));
            Image ring = star.GetComponent<Image>()!;
            ring.Shape = ImageShape.Circle;
            ring.BorderWidth = 3f;
            ring.BorderColor = HudStyle.Gold;
            Image filled = HudStyle.Circle(star.SceneObject, "Filled", HudStyle.Gold, UiAnchor.Center, Vector2.Zero, 62f);
            filled.RaycastTarget = false;
            HudStyle.Label(star.SceneObject, "Number", stars.ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, TextAlignment.MiddleCenter, new Vector4(0.1f, 0.1f, 0.1f, 1f));
            filled.SceneObject.SetActive(false);
            // Added in star order, so index 0 is the fill of star 1.
            handling.AllStars.Add(filled.SceneObject);
            star.OnClick.AddListener(() =>
            {
                // The third star sends "RateStar3" and then a fill of about 0.6, so five stars
                // make a full 1.
                handling.starClick("RateStar" + stars);
                handling.FillStars(stars * 0.2f);
            });
        }
        Button later = HudStyle.PillButton(c, "NotNowButton", "NOT NOW", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(0f, -30f), new Vector2(240f, 60f), 24f);
        later.OnClick.AddListener(handling.NotNow);
        dialog.AddComponent(handling);
        // The manager sits on the canvas root, not on the dialog it points to, so hiding the
        // dialog does not switch off the manager as well.
        return root.AddComponent(new rateUsManager { rateUsObject = dialog });
    }
}
