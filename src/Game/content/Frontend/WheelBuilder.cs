/*
 * Builds the prize wheel screen under one canvas and hands back its root, switched off. The two
 * tables, prizes and colours, share one index, the section number, which also sets a section's
 * angle on the disc and its row in the odds list. The SpiningManager is created before the
 * sections, collects their values, labels and prize panel parts as these are made, and joins the
 * disc at the end. The spin button calls that manager, while the close button calls the menu.
 */
using System.Globalization;
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>Builds the prize wheel screen: the wheel with its prizes, the pointer, the odds of each prize beside it, the spin button and the prize panel.</summary>
internal static class WheelBuilder
{
    /// <summary>
    /// Coins per section, in order round the wheel. The length sets the section angle, and the odds
    /// panel has room for eight rows: the last ends at 60 + 7 * 42 + 32 = 386, just above the note
    /// at 398.
    /// </summary>
    public static readonly int[] Prizes = { 100, 250, 500, 1000, 150, 2000, 300, 5000 };

    /// <summary>
    /// Indexed together with Prizes, so it needs at least as many entries or the loops in Build run
    /// past its end.
    /// </summary>
    private static readonly Vector4[] Colors =
    {
        new(0.93f, 0.24f, 0.24f, 1f), new(1f, 0.58f, 0.12f, 1f), new(1f, 0.79f, 0.2f, 1f), new(0.2f, 0.76f, 0.36f, 1f),
        new(0.25f, 0.84f, 1f, 1f), new(0.22f, 0.4f, 0.9f, 1f), new(0.6f, 0.36f, 1f, 1f), new(0.95f, 0.3f, 0.65f, 1f),
    };

    public static SceneObject Build(Scene scene, MainMenuTW menu)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "WheelCanvas", 7);
        SceneObject root = canvas.SceneObject;
        UiFactory.CreateImage(root, "Dim", new Vector4(0.02f, 0.03f, 0.06f, 0.9f));
        HudStyle.Label(root, "Title", "PRIZE WHEEL", 44f, UiAnchor.TopLeft, new Vector2(60f, 70f), new Vector2(560f, 60f));
        UiText coins = GarageBuilder.Coins(root);

        // The wheel: one picture per prize round the rim, under the pointer when the wheel has turned to its section's angle.
        const float size = 440f;
        // 20 units wider than the disc on the same centre, which leaves a ring 10 units wide
        // showing.
        Image rim = HudStyle.Circle(root, "WheelRim", new Vector4(0.95f, 0.95f, 0.98f, 1f), UiAnchor.TopLeft, new Vector2(340f, 410f), size + 20f);
        rim.RaycastTarget = false;
        Image disc = HudStyle.Circle(root, "Wheel", new Vector4(0.1f, 0.1f, 0.14f, 1f), UiAnchor.TopLeft, new Vector2(340f, 410f), size);
        disc.RaycastTarget = false;
        var wheel = new SpiningManager { section = Prizes.Length, coinText = coins };
        float step = 360f / Prizes.Length;
        for (int j = 0; j < Prizes.Length; j++)
        {
            // The prize reads outward along the sector's middle.
            UiRect spokeRect = UiFactory.CreateElement(disc.SceneObject, "Prize" + j);
            // As large as the wheel and centred on it, so rotating the spoke swings its picture
            // round the hub at a fixed distance.
            spokeRect.Centered(UiAnchor.Center, Vector2.Zero, new Vector2(size, size));
            SceneObject spoke = spokeRect.SceneObject;
            // Section 2 of 8 sits at -90 degrees; turning the disc by +90 brings it back upright,
            // under the pointer.
            spoke.Transform.LocalRotation = Platform.Scenes.Transform.FromEuler(0f, 0f, -j * step);
            // The section's picture: a coin in the section's colour, the prize beneath it.
            Image picture = HudStyle.Circle(spoke, "Picture", Colors[j], UiAnchor.TopCenter, new Vector2(0f, 62f), 76f);
            picture.RaycastTarget = false;
            picture.BorderWidth = 4f;
            picture.BorderColor = HudStyle.Gold;
            HudStyle.Label(picture.SceneObject, "Coins", Prizes[j].ToString(CultureInfo.InvariantCulture), 24f);
            wheel.PrizeName.Add(Prizes[j]);
            wheel.spriteName.Add(Colors[j]);
        }
        HudStyle.Circle(disc.SceneObject, "Hub", new Vector4(0.95f, 0.95f, 0.98f, 1f), UiAnchor.Center, Vector2.Zero, 60f).RaycastTarget = false;
        Image pointer = UiFactory.CreateImage(root, "Pointer", HudStyle.Danger, 6f);
        // Spans 151 to 205 in height, so it overlaps the disc's top edge at 410 - 220 = 190.
        pointer.Layout().Centered(UiAnchor.TopLeft, new Vector2(340f, 178f), new Vector2(26f, 54f));
        pointer.BorderWidth = 3f;
        pointer.BorderColor = new Vector4(1f, 1f, 1f, 1f);

        // The odds beside the wheel, worked out from the wheel's own schedule.
        Image odds = HudStyle.Panel(root, "Odds", UiAnchor.TopLeft, new Vector2(660f, 150f), new Vector2(560f, 430f), 20f);
        HudStyle.Label(odds.SceneObject, "Title", "CHANCE OF EACH PRIZE", 24f, UiAnchor.TopLeft, new Vector2(24f, 14f), new Vector2(500f, 34f), TextAlignment.MiddleLeft);
        for (int j = 0; j < Prizes.Length; j++)
        {
            HudStyle.Circle(odds.SceneObject, "Swatch" + j, Colors[j], UiAnchor.TopLeft, new Vector2(40f, 76f + j * 42f), 24f);
            // Left empty here and handed to the wheel in section order, so entry j belongs to
            // Prizes[j].
            wheel.oddsText.Add(HudStyle.Label(odds.SceneObject, "Odds" + j, "", 22f, UiAnchor.TopLeft, new Vector2(64f, 60f + j * 42f), new Vector2(460f, 32f), TextAlignment.MiddleLeft, bold: false));
        }
        // Fixed text: a change to the wheel's spin range must be repeated here.
        HudStyle.Label(odds.SceneObject, "Note", "The wheel turns 200 to 299 half-steps, each count as likely.", 17f, UiAnchor.TopLeft,
            new Vector2(24f, 398f), new Vector2(520f, 26f), TextAlignment.MiddleLeft, HudStyle.Muted, bold: false);

        GarageBuilder.Pill(root, "SpinButton", "SPIN (AD)", HudStyle.Reward, UiAnchor.TopLeft, new Vector2(660f, 596f), new Vector2(270f, 70f), wheel.WatchForSpin, 30f);
        GarageBuilder.Pill(root, "CloseButton", "CLOSE", HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(950f, 596f), new Vector2(270f, 70f), menu.CloseSpinWheel, 28f);

        Image prize = HudStyle.Modal(root, "PrizePanel", new Vector2(480f, 300f), dim: 0.4f, accent: HudStyle.Gold);
        // The wheel gets the panel's parent, not the panel, so Modal must have given it one.
        wheel.RewardPannel = prize.SceneObject.Parent!;
        HudStyle.Label(prize.SceneObject, "Title", "YOU WON", 34f, UiAnchor.TopCenter, new Vector2(0f, 28f), new Vector2(440f, 46f));
        wheel.winimage = HudStyle.Circle(prize.SceneObject, "Picture", HudStyle.Gold, UiAnchor.Center, new Vector2(0f, 0f), 80f);
        wheel.winText = HudStyle.Label(prize.SceneObject, "Prize", "", 36f, UiAnchor.BottomCenter, new Vector2(0f, -30f), new Vector2(440f, 50f), TextAlignment.MiddleCenter, HudStyle.Gold);

        // The spokes and hub hang from the disc and turn with it; the rim and pointer hang from
        // the root and stay still.
        disc.SceneObject.AddComponent(wheel);
        root.SetActive(false);
        return root;
    }
}
