/*
 * Builds the customization canvas over a finished garage and wires its two owners: a manager with
 * the items, prices and buy actions, and a ui with the tabs and panels. Build needs the
 * GarageScreens from GarageBuilder, since it dresses the cars already made there. Cars, colours,
 * tyres, spoilers and decals are matched by index: a swatch's place in its list is the number its
 * click passes to the manager. The screen starts hidden and opens through the selection's
 * onCustomization.
 */
using System.Numerics;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>Builds the customization screen: the four tabs, their swatches and buy buttons, and each showroom car's items.</summary>
internal static class CustomizationBuilder
{
    public static Payercusmaizationui Build(Scene scene, GarageBuilder.GarageScreens garage)
    {
        PlayerSelectionTW selection = garage.Selection;
        var manager = new PayercusmaizationMangment();
        var ui = new Payercusmaizationui();
        // One index serves the selection's cars, the garage's models and the catalogue, and
        // Players is filled in that same order, so they must agree in length and order.
        for (int i = 0; i < CarCatalog.PlayerCars.Length; i++)
        {
            CarLook.Parts parts = CarLook.Attach(selection.selectedDogArray[i], garage.Models[i], CarCatalog.PlayerCars[i].Style, i);
            manager.Players.Add(new playerStats { playerMat = parts.Paint, neon = parts.Neon, neonMat = parts.NeonMaterial });
        }
        foreach (var c in CarLook.Colors) manager.allColors.Add(c);
        manager.TyrePrice.AddRange(CarLook.TyrePrices);
        manager.SpoilerPrice.AddRange(CarLook.SpoilerPrices);

        Canvas canvas = UiFactory.CreateCanvas(scene, "CustomizationCanvas", 5);
        SceneObject screen = canvas.SceneObject;
        // Comes before the controls, so the drag area lies beneath them and buttons get their own
        // clicks. Passing the turntable lets drags here reach it as well as the orbit.
        GarageBuilder.DragArea(screen, garage.Orbit, garage.Turntable);
        SceneObject root = UiFactory.CreateElement(screen, "Controls").SceneObject;
        ui.controls = root.AddComponent<CanvasGroup>();
        selection.CutomizationCanvas = screen;
        ui.screen = screen;
        manager.customizationScreen = screen;
        GarageBuilder.Pill(root, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(24f, 20f), new Vector2(160f, 56f), manager.backBtn);
        ui.cointext = GarageBuilder.Coins(root);

        // Tabs down the left.
        ui.newnbutton = Tab(root, "ColorTab", "PAINT & NEON", 0, ui.oncolerpanel);
        ui.tyerbutn = Tab(root, "TyreTab", "TYRES", 1, ui.ontyerpanel);
        ui.spoilerbutn = Tab(root, "SpoilerTab", "SPOILERS", 2, ui.onspolierpanel);
        ui.decalbutn = Tab(root, "DecalTab", "DECALS", 3, ui.ontatoopanel);

        // Colour swatches: highlight, lock, price.
        SceneObject colors = Panel(root, "ColorPanel");
        ui.coloerpanel = colors;
        for (int i = 0; i < CarLook.Colors.Length; i++)
        {
            // A for loop has one i for its whole run, so a lambda holding i would see the final
            // count on a click; the copy keeps this swatch's own index.
            int item = i;
            var color = CarLook.Colors[i];
            // Colour 0 gets a null price and so no lock. Swatches are 62 wide and stand 72 apart,
            // so colour 2 starts at 20 + 2 * 72 = 164.
            SceneObject swatch = Swatch(colors, "Color" + i, new Vector2(20f + i * 72f, 16f), new Vector2(62f, 62f), new Vector4(color.R, color.G, color.B, 1f), () => manager.updateColor(item), i == 0 ? null : "1 000", spoilerLayout: false, label: null);
            if (i == 0) manager.defaultColor = swatch.GetComponent<Image>();
            manager.UI_ColorsObj.Add(swatch);
        }
        // This label already holds its price, so BuyButton makes no price text and the out value
        // is discarded.
        manager.buyColorsBtn = BuyButton(colors, "BUY  1 000", manager.buyColor, out _);

        SceneObject tyres = Panel(root, "TyrePanel");
        ui.tyerpanel = tyres;
        for (int i = 0; i < CarLook.TyreNames.Length; i++)
        {
            int item = i;
            // The name is added last here, so tyre swatches keep the lock and price at children 1
            // and 2, as the colours do.
            manager.UI_TyresObj.Add(Swatch(tyres, "Tyre" + i, new Vector2(20f + i * 170f, 16f), new Vector2(160f, 62f), HudStyle.Neutral, () => manager.updateTyres(item),
                i == 0 ? null : HudNumbers(CarLook.TyrePrices[i]), spoilerLayout: false, label: CarLook.TyreNames[i]));
        }
        // The bare "BUY" makes BuyButton hand back an empty text, kept in TyrePriceText so a price
        // can be written to it.
        manager.buyTyresBtn = BuyButton(tyres, "BUY", manager.buyTyres, out manager.TyrePriceText);

        SceneObject spoilers = Panel(root, "SpoilerPanel");
        ui.spoilerpanel = spoilers;
        for (int i = 0; i < CarLook.SpoilerNames.Length; i++)
        {
            int item = i;
            manager.UI_SpoilersObj.Add(Swatch(spoilers, "Spoiler" + i, new Vector2(20f + i * 170f, 16f), new Vector2(160f, 62f), HudStyle.Neutral, () => manager.updateSpoiler(item),
                i == 0 ? null : HudNumbers(CarLook.SpoilerPrices[i]), spoilerLayout: true, label: CarLook.SpoilerNames[i]));
        }
        manager.buySpoilerBtn = BuyButton(spoilers, "BUY", manager.buySpoiler, out manager.SpoilerPriceText);

        SceneObject decals = Panel(root, "DecalPanel");
        ui.decalpanel = decals;
        for (int i = 0; i < CarLook.DecalNames.Length; i++)
        {
            int item = i;
            // Decals follow the spoilers' child order, name before lock, but show one fixed price
            // after the first.
            manager.UI_DecalsObj.Add(Swatch(decals, "Decal" + i, new Vector2(20f + i * 150f, 16f), new Vector2(140f, 62f), HudStyle.Neutral, () => manager.updateDecals(item),
                i == 0 ? null : "1 000", spoilerLayout: true, label: CarLook.DecalNames[i]));
        }
        manager.buyDecalsBtn = BuyButton(decals, "BUY  1 000", manager.buyDecals, out _);

        Image ok = HudStyle.Modal(root, "Purchased", new Vector2(480f, 220f), dim: 0.3f, accent: HudStyle.Go);
        // Modal returns the inner card; its parent is what gets switched, so that the dimmed
        // surround goes with the card.
        manager.successfullyPurchased = ok.SceneObject.Parent!;
        HudStyle.Label(ok.SceneObject, "Title", "PURCHASED!", 40f, UiAnchor.Center, new Vector2(0f, -20f), new Vector2(440f, 60f));
        GarageBuilder.Pill(ok.SceneObject, "OkButton", "OK", HudStyle.Go, UiAnchor.BottomCenter, new Vector2(0f, -24f), new Vector2(180f, 56f), manager.offpanels);
        Image poor = HudStyle.Modal(root, "NotEnoughCoins", new Vector2(560f, 300f), accent: HudStyle.Danger);
        manager.insufficentCash = poor.SceneObject.Parent!;
        HudStyle.Label(poor.SceneObject, "Title", "NOT ENOUGH COINS", 36f, UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(500f, 50f));
        // The advert goes to the selection, the same handler the car screen's button uses, while
        // closing belongs to the manager.
        GarageBuilder.Pill(poor.SceneObject, "WatchButton", "+500 (AD)", HudStyle.Reward, UiAnchor.BottomCenter, new Vector2(-130f, -30f), new Vector2(230f, 60f), selection.WatchForCoins);
        GarageBuilder.Pill(poor.SceneObject, "CloseButton", "CLOSE", HudStyle.Neutral, UiAnchor.BottomCenter, new Vector2(130f, -30f), new Vector2(230f, 60f), manager.offpanels);

        // On an object that stays active, so the screen's owners exist before it first opens.
        SceneObject owner = scene.CreateObject("Customization");
        owner.AddComponent(manager);
        owner.AddComponent(ui);
        selection.onCustomization += ui.OpenCustomizePanel;
        // Switched off only once the tree is built and OpenCustomizePanel is subscribed.
        screen.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The full namespace is needed: inside this class the bare name HudNumbers means this method,
    /// not the class.
    /// </summary>
    private static string HudNumbers(int coins) => Tarnwell.Game.hud.HudNumbers.Coins(coins);

    /// <summary>
    /// The four panels share one place on the screen, so each starts hidden and only one should be
    /// active at a time.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string name)
    {
        Image panel = HudStyle.Panel(root, name, UiAnchor.BottomLeft, new Vector2(24f, -96f), new Vector2(1232f, 110f), 20f);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // A tab button whose first child is its highlight.
    private static Button Tab(SceneObject root, string name, string text, int row, Action onClick)
    {
        Image face = UiFactory.CreateImage(root, name, HudStyle.PanelColor, 14f);
        face.Layout().Place(UiAnchor.TopLeft, new Vector2(24f, 100f + row * 70f), new Vector2(230f, 58f));
        Button button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Image lit = UiFactory.CreateImage(face.SceneObject, "Highlight", HudStyle.Accent, 14f);
        // Neither the highlight nor the label takes the pointer, so a click on them reaches the
        // button's face.
        lit.RaycastTarget = false;
        lit.SceneObject.SetActive(false);
        HudStyle.Label(face.SceneObject, "Label", text, 22f).RaycastTarget = false;
        return button;
    }

    // A swatch: child 0 the highlight; colour and tyre swatches then the lock and the price, spoiler
    // and decal swatches their name first, then the lock and the price.
    private static SceneObject Swatch(SceneObject panel, string name, Vector2 at, Vector2 size, Vector4 color, Action onClick, string? price, bool spoilerLayout, string? label)
    {
        Image face = UiFactory.CreateImage(panel, name, color, 12f);
        face.Layout().Place(UiAnchor.TopLeft, at, size);
        face.BorderWidth = 2f;
        face.BorderColor = HudStyle.EdgeColor;
        face.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
        // The fill has zero alpha, so the highlight shows as a gold border and leaves the swatch's
        // colour visible.
        Image lit = UiFactory.CreateImage(face.SceneObject, "Highlight", new Vector4(1f, 1f, 1f, 0f), 12f);
        lit.BorderWidth = 4f;
        lit.BorderColor = HudStyle.Gold;
        lit.RaycastTarget = false;
        lit.SceneObject.SetActive(false);
        if (spoilerLayout) Name(face.SceneObject, label ?? "", size.X);
        Image lockMark = UiFactory.CreateImage(face.SceneObject, "Lock", new Vector4(0f, 0f, 0f, 0.45f), 12f);
        lockMark.RaycastTarget = false;
        // Made even for a null price, with empty text, and the lock is hidden rather than left
        // out, so free and priced items have the same child positions.
        UiText priceText = HudStyle.Label(face.SceneObject, "Price", price ?? "", 16f, UiAnchor.BottomCenter, new Vector2(0f, -4f), new Vector2(size.X, 22f), TextAlignment.MiddleCenter, HudStyle.Gold);
        priceText.RaycastTarget = false;
        if (price is null) lockMark.SceneObject.SetActive(false);
        if (!spoilerLayout && label is not null) Name(face.SceneObject, label, size.X);
        return face.SceneObject;
    }

    private static void Name(SceneObject face, string text, float width)
    {
        UiText label = HudStyle.Label(face, "Name", text, 18f, UiAnchor.TopCenter, new Vector2(0f, 6f), new Vector2(width - 8f, 26f));
        label.RaycastTarget = false;
    }

    private static SceneObject BuyButton(SceneObject panel, string text, Action onClick, out UiText? price)
    {
        Button b = GarageBuilder.Pill(panel, "BuyButton", text, HudStyle.Go, UiAnchor.BottomRight, new Vector2(-16f, -24f), new Vector2(230f, 62f), onClick, 26f);
        price = null;
        // The exact text decides: "BUY" gets a separate price label, while "BUY  1 000" keeps its
        // own label and price stays null.
        if (text == "BUY")
        {
            // Runs before the price label is added, so the search finds the pill's own text. The
            // pill must contain a UiText, or this line throws.
            b.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)!.Text = "";
            price = HudStyle.Label(b.SceneObject, "Price", "", 26f);
            price.RaycastTarget = false;
        }
        b.SceneObject.SetActive(false);
        return b.SceneObject;
    }
}
