/*
 * Previews, sells and restores paint, tyres, spoilers and decals for the car on show. A swatch tap
 * reaches an update method, which changes the car at once, then stores the item as applied if it
 * is free or owned, or else shows the buy button. The matching buy method works on the item tapped
 * last, so a tap has to come first; it checks the coins, takes the price and redraws the owned
 * marks. The update methods here store no unowned item, so CheckPurchaseThings can bring back the
 * stored look on leaving. Storage is keyed by the car's playerID, while Players is indexed by the
 * selection's current index.
 */
using System.Globalization;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The customization screen's logic: swatches preview an item on the car on show, buy buttons
/// charge for it once per car, owned marks show what is bought, and leaving the screen restores
/// the stored look. Item 0 of every kind is the car's own look and is free.
/// </summary>
public sealed class PayercusmaizationMangment : Behaviour
{
    /// <summary>
    /// Set in Created; the tab code reaches this object through it and tolerates null before then.
    /// </summary>
    public static PayercusmaizationMangment? maneger;

    public const int ColorPrice = 1000;
    public const int DecalPrice = 1000;

    /// <summary>Swatch 0's image, which shows the car's own colour.</summary>
    public Image? defaultColor;

    /// <summary>Paint colours by colour item; entry 0 is the car's own colour.</summary>
    public List<Color> allColors = new();

    /// <summary>Swatches: child 0 the highlight; colour and tyre swatches have the lock as child 1 and the price as child 2, spoiler and decal swatches as children 2 and 3.</summary>
    public List<SceneObject> UI_ColorsObj = new(), UI_TyresObj = new(), UI_SpoilersObj = new(), UI_DecalsObj = new();
    public SceneObject? buyColorsBtn, buyTyresBtn, buySpoilerBtn, buyDecalsBtn;
    public SceneObject? successfullyPurchased, insufficentCash;
    /// <summary>
    /// Both lists are indexed by item number, so entry 0 only keeps the positions aligned: item 0
    /// is free and is never charged.
    /// </summary>
    public List<int> TyrePrice = new(), SpoilerPrice = new();
    public UiText? TyrePriceText, SpoilerPriceText;

    /// <summary>Paint per car, indexed like car selection's cars.</summary>
    public List<playerStats> Players = new();
    /// <summary>
    /// The colour tapped last, owned or not. buyColor buys this one, and the initial 0 makes it do
    /// nothing until a swatch is tapped.
    /// </summary>
    public int activeColorID;

    /// <summary>Stops the per-frame refresh of swatch 0 (set when play starts from car selection).</summary>
    public bool iscolerpeneloff;

    /// <summary>The screen object, hidden when leaving.</summary>
    public SceneObject? customizationScreen;

    protected override void Created() => maneger = this;

    protected override void OnEnabled() => ScreenOpened();

    /// <summary>The screen opens: no buy button until a locked swatch is tapped, and the owned marks of the car on show.</summary>
    public void ScreenOpened()
    {
        // Buttons are hidden first because each one sells the item tapped last, and nothing has
        // been tapped since the screen opened. Running this twice does no harm: it only hides
        // buttons and rereads ownership.
        buyColorsBtn?.SetActive(false);
        buyTyresBtn?.SetActive(false);
        buySpoilerBtn?.SetActive(false);
        buyDecalsBtn?.SetActive(false);
        isColorPurchased();
        isTyrePurchased();
        isSpoilerPurchased();
        isDecalPurchased();
    }

    protected override void Frame()
    {
        // A customizationScreen that isn't assigned counts as showing; only an inactive one stops
        // the refresh.
        if (iscolerpeneloff || customizationScreen is { ActiveSelf: false } || Car is not { } car) return;
        // Entry 0 follows the car on show, so it changes as the player switches cars. Paint still
        // looks up item 0 per car and uses this entry only as a fallback.
        if (allColors.Count > 0) allColors[0] = car.defaultColor;
        // Alpha is forced to 1, so the swatch stays opaque whatever alpha the car's colour has.
        if (defaultColor is not null) defaultColor.Color = new System.Numerics.Vector4(car.defaultColor.R, car.defaultColor.G, car.defaultColor.B, 1f);
    }

    /// <summary>The customization of the car on show.</summary>
    public static PlayerCustomization? Car =>
        PlayerSelectionTW.instance?.CurrentPlayer?.GetComponent<PlayerCustomization>() ?? PlayerCustomization.instance;

    /// <summary>
    /// The storage key for purchases and applied items; 0 when there is no car.
    /// </summary>
    private static int CarId => Car?.playerID ?? 0;

    /// <summary>
    /// Position in the selection's car list, used to index Players. It is kept apart from CarId,
    /// which is a storage key.
    /// </summary>
    private static int Current => PlayerSelectionTW.instance?.current ?? 0;

    // ---- colour ----

    public void updateColor(int c)
    {
        SoundManagerTW.Click();
        // An index outside the palette changes nothing beyond the click sound, so activeColorID
        // stays a valid index.
        if (c < 0 || c >= allColors.Count) return;
        // Starts at 1, so swatch 0's highlight child is left as it is.
        for (int i = 1; i < UI_ColorsObj.Count; i++) Highlight(UI_ColorsObj[i], false);
        buyColorsBtn?.SetActive(false);
        if (c != 0)
        {
            if (c < UI_ColorsObj.Count) Highlight(UI_ColorsObj[c], true);
            if (Owned(CustomizationItem.Color, c))
            {
                PrefsManager.SetAppliedItem(CustomizationItem.Color, CarId, c);
            }
            else
            {
                // An unowned colour is only previewed: the stored choice stays, and leaving the
                // screen paints it back.
                buyColorsBtn?.SetActive(true);
            }
        }
        else
        {
            PrefsManager.SetAppliedItem(CustomizationItem.Color, CarId, 0);
        }
        // Runs for owned and unowned colours alike, which is what makes the tap a preview.
        Paint(Current, c);
        activeColorID = c;
    }

    public void buyColor()
    {
        SoundManagerTW.Click();
        // Refuses the free item 0, an index outside the palette and a colour this car already
        // owns, so a second press can't charge again.
        if (activeColorID <= 0 || activeColorID >= allColors.Count || Owned(CustomizationItem.Color, activeColorID)) return;
        // Having exactly the price is enough: 1000 coins buy the colour and leave 0, while 999
        // open the insufficient-cash panel and change nothing.
        if (PrefsManager.GetCoinsValue() < ColorPrice)
        {
            insufficentCash?.SetActive(true);
            return;
        }
        Color color = allColors[activeColorID];
        PrefsManager.SetAppliedItem(CustomizationItem.Color, CarId, activeColorID);
        // The event label carries the colour's largest channel: (0.2, 0.5, 0.1) gives
        // "NeonColor0.5". The invariant culture keeps the decimal point the same on devices whose
        // locale writes a comma.
        string part = "NeonColor" + MathF.Max(color.R, MathF.Max(color.G, color.B)).ToString(CultureInfo.InvariantCulture);
        if (Current >= 0 && Current < Players.Count)
            foreach (Material m in Players[Current].playerMat) AnalyticsManager.Instance?.CustomizationEvent("", "", part);
        Paint(Current, activeColorID);
        PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() - ColorPrice);
        // 2 is the value Owned tests for, so this has to be stored before isColorPurchased redraws
        // the locks below.
        PrefsManager.SetItemPurchased(CustomizationItem.Color, CarId, activeColorID, 2);
        buyColorsBtn?.SetActive(false);
        successfullyPurchased?.SetActive(true);
        isColorPurchased();
        // The panels close by themselves after 3 seconds. The call is made by name, so offpanels
        // has to keep a signature without parameters.
        Invoke(nameof(offpanels), 3f);
    }

    // ---- tyres, spoilers, decals ----

    public void updateTyres(int t)
    {
        SoundManagerTW.Click();
        if (Car is not { } car) return;
        // The car's method takes no argument, so the item has to be set on the car first. buyTyres
        // later reads the same field to know what is being bought.
        car.activeTyresID = t;
        car.updateTyres();
        for (int i = 0; i < UI_TyresObj.Count; i++) Highlight(UI_TyresObj[i], false);
        buyTyresBtn?.SetActive(false);
        if (t == 0)
        {
            PrefsManager.SetAppliedItem(CustomizationItem.Tyres, car.playerID, 0);
            return;
        }
        if (t < UI_TyresObj.Count) Highlight(UI_TyresObj[t], true);
        if (Owned(CustomizationItem.Tyres, t)) PrefsManager.SetAppliedItem(CustomizationItem.Tyres, car.playerID, t);
        else
        {
            buyTyresBtn?.SetActive(true);
            // The buy button can show even for a tyre with no price entry; the text then keeps its
            // previous value, and Buyable refuses the purchase.
            if (TyrePriceText is not null && t < TyrePrice.Count) TyrePriceText.Text = HudNumbers.Coins(TyrePrice[t]);
        }
    }

    public void buyTyres()
    {
        SoundManagerTW.Click();
        // Passing the price list's length as the limit guarantees that the lookup on the next line
        // is in range.
        if (Car is not { } car || !Buyable(CustomizationItem.Tyres, car.activeTyresID, TyrePrice.Count)) return;
        int price = TyrePrice[car.activeTyresID];
        // Charge opens the insufficient-cash panel itself, so a refusal needs nothing more here
        // and the car is left alone.
        if (!Charge(price)) return;
        car.buyTyres();
        buyTyresBtn?.SetActive(false);
        successfullyPurchased?.SetActive(true);
        isTyrePurchased();
    }

    public void updateSpoiler(int s)
    {
        SoundManagerTW.Click();
        if (Car is not { } car) return;
        // Same order as for tyres: the item is set on the car before the car is told to update,
        // and buySpoiler reads it from there.
        car.activeSpoilerID = s;
        car.updateSpoilers();
        for (int i = 0; i < UI_SpoilersObj.Count; i++) Highlight(UI_SpoilersObj[i], false);
        buySpoilerBtn?.SetActive(false);
        if (s == 0)
        {
            PrefsManager.SetAppliedItem(CustomizationItem.Spoiler, car.playerID, 0);
            return;
        }
        if (s < UI_SpoilersObj.Count) Highlight(UI_SpoilersObj[s], true);
        if (Owned(CustomizationItem.Spoiler, s)) PrefsManager.SetAppliedItem(CustomizationItem.Spoiler, car.playerID, s);
        else
        {
            buySpoilerBtn?.SetActive(true);
            if (SpoilerPriceText is not null && s < SpoilerPrice.Count) SpoilerPriceText.Text = HudNumbers.Coins(SpoilerPrice[s]);
        }
    }

    public void buySpoiler()
    {
        SoundManagerTW.Click();
        if (Car is not { } car || !Buyable(CustomizationItem.Spoiler, car.activeSpoilerID, SpoilerPrice.Count)) return;
        if (!Charge(SpoilerPrice[car.activeSpoilerID])) return;
        car.buySpoilers();
        buySpoilerBtn?.SetActive(false);
        successfullyPurchased?.SetActive(true);
        isSpoilerPurchased();
    }

    public void updateDecals(int d)
    {
        SoundManagerTW.Click();
        if (Car is not { } car) return;
        buyDecalsBtn?.SetActive(false);
        car.activeDecalsID = d;
        car.updateDecals();
        // One pass both clears the old highlight and lights the new one, swatch 0 included.
        for (int i = 0; i < UI_DecalsObj.Count; i++) Highlight(UI_DecalsObj[i], i == d);
        if (d == 0)
        {
            PrefsManager.SetAppliedItem(CustomizationItem.Decals, car.playerID, 0);
            return;
        }
        if (Owned(CustomizationItem.Decals, d)) PrefsManager.SetAppliedItem(CustomizationItem.Decals, car.playerID, d);
        else buyDecalsBtn?.SetActive(true);
    }

    public void buyDecals()
    {
        SoundManagerTW.Click();
        // Decals share one price, so the limit is the number of swatches. With 5 swatches, items 1
        // to 4 can be bought.
        if (Car is not { } car || !Buyable(CustomizationItem.Decals, car.activeDecalsID, UI_DecalsObj.Count)) return;
        if (!Charge(DecalPrice)) return;
        car.buyDecals();
        buyDecalsBtn?.SetActive(false);
        successfullyPurchased?.SetActive(true);
        isDecalPurchased();
    }

    // Item 0 is the car's own look: never bought. An owned item is not charged twice.
    private static bool Buyable(CustomizationItem kind, int item, int count) => item > 0 && item < count && !Owned(kind, item);

    /// <summary>
    /// Takes the price and returns true, or opens the insufficient-cash panel and returns false
    /// with the coins untouched. With 1500 coins, a price of 1000 leaves 500. Call it after every
    /// other check, since nothing here gives coins back.
    /// </summary>
    private bool Charge(int price)
    {
        if (PrefsManager.GetCoinsValue() < price)
        {
            insufficentCash?.SetActive(true);
            return false;
        }
        PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() - price);
        return true;
    }

    /// <summary>
    /// Only the stored value 2 counts as bought; any other value leaves the item locked. Ownership
    /// is per car, so a colour bought for one playerID is still locked for another.
    /// </summary>
    private static bool Owned(CustomizationItem kind, int item) => PrefsManager.GetItemPurchased(kind, CarId, item) == 2;

    // ---- owned marks ----

    public void isColorPurchased() => Marks(UI_ColorsObj, CustomizationItem.Color, buyColorsBtn, lockChild: 1);
    public void isTyrePurchased() => Marks(UI_TyresObj, CustomizationItem.Tyres, buyTyresBtn, lockChild: 1);
    public void isSpoilerPurchased() => Marks(UI_SpoilersObj, CustomizationItem.Spoiler, buySpoilerBtn, lockChild: 2);
    public void isDecalPurchased() => Marks(UI_DecalsObj, CustomizationItem.Decals, buyDecalsBtn, lockChild: 2);

    /// <summary>
    /// Shows the lock on unowned swatches and blanks the price of owned ones. The price is the
    /// child right after the lock: with lockChild 1 it is child 2, with lockChild 2 it is child 3.
    /// Item 0 is skipped because it is free, and swatches with too few children are passed over.
    /// </summary>
    private static void Marks(List<SceneObject> swatches, CustomizationItem kind, SceneObject? buy, int lockChild)
    {
        for (int i = 1; i < swatches.Count; i++)
        {
            SceneObject swatch = swatches[i];
            bool owned = Owned(kind, i);
            if (swatch.ChildCount > lockChild) swatch.GetChild(lockChild).SetActive(!owned);
            if (owned)
            {
                if (swatch.ChildCount > lockChild + 1 && swatch.GetChild(lockChild + 1).GetComponent<UiText>() is { } price) price.Text = "";
                buy?.SetActive(false);
            }
        }
    }

    private static void Highlight(SceneObject swatch, bool on)
    {
        if (swatch.ChildCount > 0) swatch.GetChild(0).SetActive(on);
    }

    // ---- leaving and restoring ----

    public void offpanels()
    {
        successfullyPurchased?.SetActive(false);
        insufficentCash?.SetActive(false);
    }

    /// <summary>Paints car <paramref name="car"/> with colour item <paramref name="item"/> and lights its neon to match.</summary>
    public void Paint(int car, int item)
    {
        // Callers may pass any index: one out of range paints nothing.
        if (car < 0 || car >= Players.Count || item < 0 || item >= allColors.Count) return;
        // Item 0 is that car's own colour, whichever car swatch 0 last showed.
        Color color = item == 0 && PlayerSelectionTW.instance is { } selection && car < selection.selectedDogArray.Count
            && selection.selectedDogArray[car].GetComponent<PlayerCustomization>() is { } own ? own.defaultColor : allColors[item];
        playerStats paint = Players[car];
        foreach (Material m in paint.playerMat) m.Color = color;
        if (paint.neonMat is not null)
        {
            paint.neonMat.Color = color;
            paint.neonMat.EmissionColor = color;
        }
        // The car's own look has no neon, so item 0 switches it off.
        paint.neon?.SetActive(item != 0);
    }

    /// <summary>
    /// Puts the stored look back over any preview. Run it after the car on show is chosen, since
    /// both the storage key and the painted index come from that car.
    /// </summary>
    public void CheckPurchaseThings()
    {
        int stored = PrefsManager.GetAppliedItem(CustomizationItem.Color, CarId);
        // A stored colour outside the palette falls back to the car's own: with 8 colours, a
        // stored 9 paints item 0.
        Paint(Current, stored >= 0 && stored < allColors.Count ? stored : 0);
        if (Car is { } car)
        {
            car.checkTyres();
            car.checkSpoilers();
            car.checkDecals();
        }
        // The car's thumbnail shows the look it is stored with.
        CarThumbnails.instance?.Retake(Current);
    }

    public void backBtn()
    {
        SoundManagerTW.Click();
        // Restoring comes first, while the customized car is still the one on show, so the preview
        // is gone before the selection screen appears.
        CheckPurchaseThings();
        offpanels();
        PlayerSelectionTW? selection = PlayerSelectionTW.instance;
        selection?.RaiseBackToPlayerSelection();
        customizationScreen?.SetActive(false);
        selection?.dogSelectionCanvas?.SetActive(true);
        selection?.Play?.SetActive(true);
        PlayerSelectionTW.FadeWithDrag(selection?.carScreenControls);
        // Closes the tabs without hiding Play, which was switched on just above.
        Payercusmaizationui.INCTANCE?.Offeverthing();
        cameras.CameraRotate.instance?.SetMianPos();
    }

    public void ShowInterForBack() => MainMenuTW.instance?.BackPressAdvert("BackFromCustomization");

    /// <summary>The spoiler view holds the turntable still for drags.</summary>
    public void Spoilers()
    {
        if (cameras.CameraRotationTW.MANGE is { } turntable) turntable.isMainMenu = true;
        if (cameras.ShowroomCameras.instance?.customizationTurntable is { } customizing) customizing.ismainmenu = true;
    }
}
