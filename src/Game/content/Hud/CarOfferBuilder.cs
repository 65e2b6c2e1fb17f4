/*
 * Puts one dimmed base panel under the given root and one card page per car name under that, then
 * hands the parts out through the HUD object. Build sizes three arrays by the name count and calls
 * BuildPage for each index, which fills the same slot in all three. Base, page and close button
 * are each switched off separately, so an offer is visible only once both its base and its page
 * are switched on.
 */
using System.Numerics;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>
/// The promotional car panel: one offer page per promotable car, in the order of the car
/// index. Page i holds a card whose first child is its close button (hidden until the page is
/// offered with closing allowed) and a watch-advert button for car i.
/// </summary>
internal static class CarOfferBuilder
{
    /// <summary>
    /// Car icon colours, used in a cycle: with six entries, car 6 gets the first colour again (6 %
    /// 6 = 0). The list may be shorter than the car list but must not be empty.
    /// </summary>
    private static readonly Vector4[] PaintJobs =
    {
        HudStyle.Accent, HudStyle.Nitro, HudStyle.Danger, HudStyle.Gold, HudStyle.Reward, HudStyle.Go,
    };

    public static void Build(GameplayHud hud, SceneObject root, IReadOnlyList<string> carNames, Log log)
    {
        SceneObject basePanel = UiFactory.CreateElement(root, "CarPanelBase").SceneObject;
        HudStyle.Dimmer(basePanel, 0.62f);
        hud.CarPanelBase = basePanel;

        // An empty list gives three empty arrays and a base panel without pages. A null list would
        // throw here, so GameplayHudBuilder passes an empty array instead.
        int count = carNames.Count;
        hud.AllCarsPanels = new SceneObject[count];
        hud.OfferCloseButtons = new Button[count];
        hud.WatchButtons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            string name = carNames[i];
            // A nameless car still gets its page, so that page i stays car i and no array slot is
            // left null. The label counts from one: index 2 reads "Car 3".
            if (string.IsNullOrWhiteSpace(name))
            {
                log.Warn($"HUD: promotional car {i} has no name; its page says \"Car {i + 1}\"");
                name = $"Car {i + 1}";
            }
            BuildPage(hud, basePanel, i, name);
        }
        basePanel.SetActive(false);
    }

    private static void BuildPage(GameplayHud hud, SceneObject basePanel, int index, string carName)
    {
        SceneObject page = UiFactory.CreateElement(basePanel, "CarOffer" + index).SceneObject;
        Image card = UiFactory.CreateImage(page, "Card", HudStyle.CardColor, 26f);
        card.Layout().Centered(UiAnchor.Center, Vector2.Zero, new Vector2(640f, 440f));
        card.BorderWidth = 2f;
        card.BorderColor = new Vector4(HudStyle.Gold.X, HudStyle.Gold.Y, HudStyle.Gold.Z, 0.5f);
        SceneObject c = card.SceneObject;

        // The close button must stay the card's first child: the panel finds it there.
        Button close = HudPanelsBuilder.CloseButton(c);
        close.SceneObject.SetActive(false);

        // Later siblings lie above the close button and take touches first, so the ribbon and the
        // stage are taken out of touch handling.
        Image ribbon = HudStyle.Panel(c, "Ribbon", UiAnchor.TopCenter, new Vector2(0f, -20f), new Vector2(260f, 46f), 23f, HudStyle.Gold, edge: false);
        ribbon.RaycastTarget = false;
        HudStyle.Label(ribbon.SceneObject, "Text", "SPECIAL OFFER", 22f, color: new Vector4(0.18f, 0.12f, 0.02f, 1f)).Outline = false;

        Image stage = HudStyle.Circle(c, "Stage", new Vector4(1f, 1f, 1f, 0.05f), UiAnchor.TopCenter, new Vector2(0f, 150f), 210f);
        stage.RaycastTarget = false;
        UiRect car = UiFactory.CreateElement(c, "Car").Centered(UiAnchor.TopCenter, new Vector2(0f, 150f), new Vector2(250f, 140f));
        HudIcons.Car(car, PaintJobs[index % PaintJobs.Length]);

        UiText title = HudStyle.Label(c, "CarName", carName, 42f, UiAnchor.TopCenter, new Vector2(0f, 256f), new Vector2(580f, 54f));
        title.WordWrap = false;
        HudStyle.Label(c, "Message", "Drive it now: watch a short video.", 22f, UiAnchor.TopCenter, new Vector2(0f, 312f),
            new Vector2(560f, 30f), color: HudStyle.Muted, bold: false);
        Button watch = HudStyle.PillButton(c, "WatchButton", "WATCH AD ▶", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(0f, -28f), new Vector2(300f, 66f), 28f);
        HudStyle.Animate(watch.SceneObject, "Beat", new AnimatorState("Beat", 1.2f, loop: true).ScaleKeys(1f, 1.06f, 1f, 1f));

        hud.AllCarsPanels[index] = page;
        hud.OfferCloseButtons[index] = close;
        hud.WatchButtons[index] = watch;
        page.SetActive(false);
    }
}
