/*
 * Switches the customization screen between its tabs and keeps its coin text current.
 * OpenCustomizePanel shows the screen, has PayercusmaizationMangment restore the stored look and
 * reset its buttons, then opens the colour tab. Each tab method first calls Tab to swap panels and
 * lit buttons, and afterwards moves the camera and its target. Offeverthing and menuset close all
 * the panels through the same helper but leave Play and the buy buttons alone.
 */
using Tarnwell.Game.cameras;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>The customization screen's tabs: which panel shows, which tab is lit, where the camera looks, and the tab analytics.</summary>
public sealed class Payercusmaizationui : Behaviour
{
    public static Payercusmaizationui? INCTANCE;

    public UiText? cointext;
    public SceneObject? coloerpanel, tyerpanel, spoilerpanel, decalpanel;

    /// <summary>Tab buttons; a tab is lit by activating its button's first child.</summary>
    public Button? carsbutn, spoilerbutn, newnbutton, tyerbutn, decalbutn;

    /// <summary>The customization screen.</summary>
    public SceneObject? screen;

    /// <summary>The screen's controls, faded out by the orbit camera while a drag is held.</summary>
    public CanvasGroup? controls;

    /// <summary>
    /// Starts at a value no ordinary balance has, so the first frame writes the text even when the
    /// player has 0 coins.
    /// </summary>
    private int _shownCoins = int.MinValue;

    protected override void Created() => INCTANCE = this;

    protected override void Frame()
    {
        if (screen is { ActiveSelf: false }) return;
        int coins = PrefsManager.GetCoinsValue();
        if (cointext is not null && coins != _shownCoins)
        {
            _shownCoins = coins;
            cointext.Text = HudNumbers.Coins(coins);
        }
        // Only a car with buttonUsed set has its spoiler tab governed here: the tab follows
        // iscarselled, and is disabled when there is no selection object. For other cars the
        // button is left as it is.
        if (spoilerbutn is not null && PayercusmaizationMangment.Car is { buttonUsed: true })
            spoilerbutn.Interactable = PlayerSelectionTW.instance?.iscarselled ?? false;
    }

    public void OpenCustomizePanel()
    {
        SoundManagerTW.Click();
        PlayerSelectionTW? selection = PlayerSelectionTW.instance;
        if (Tarnwell_Admob.Settings(Engine).IsSelectionToCustomizationAd) selection?.ShowFakeLoading();
        selection?.dogSelectionCanvas?.SetActive(false);
        selection?.menuCanvas?.SetActive(false);
        screen?.SetActive(true);
        // The showroom is handed the controls and the car on show; without a showroom, the
        // controls are still registered for fading during drags.
        if (ShowroomCameras.instance is { } showroom) showroom.Customization(controls, selection?.CurrentPlayer);
        else PlayerSelectionTW.FadeWithDrag(controls);
        // The stored look is restored before the colour tab opens, so a preview left on the car
        // doesn't carry over into this visit.
        PayercusmaizationMangment.maneger?.CheckPurchaseThings();
        PayercusmaizationMangment.maneger?.ScreenOpened();
        oncolerpanel();
    }

    public void oncolerpanel()
    {
        Tab(coloerpanel, newnbutton, hidePlay: true);
        CameraRotate.instance?.SetPlatePaintPos();
        Targets?.PlateBtn();
        AnalyticsManager.Instance?.CustomizationEvent("NeonBar", "Open", "");
    }

    public void ontyerpanel()
    {
        Tab(tyerpanel, tyerbutn, hidePlay: true);
        CameraRotate.instance?.SetRimPos();
        Targets?.TyreBtn();
        AnalyticsManager.Instance?.CustomizationEvent("TyreBar", "Open", "");
    }

    public void onspolierpanel()
    {
        Tab(spoilerpanel, spoilerbutn, hidePlay: true);
        CameraRotate.instance?.SetBodyPaintPos();
        Targets?.SpoilerBtn();
        // Has to follow Tab, which clears the customization turntable's ismainmenu flag; Spoilers
        // sets it again. In the opposite order the spoiler view would not hold the car still.
        PayercusmaizationMangment.maneger?.Spoilers();
        AnalyticsManager.Instance?.CustomizationEvent("SpoilerBar", "Open", "");
    }

    /// <summary>The decal tab.</summary>
    public void ontatoopanel()
    {
        Tab(decalpanel, decalbutn, hidePlay: true);
        CameraRotate.instance?.SetMianPos();
        Targets?.MainCarBtn();
    }

    public void onbAMPERpanel()
    {
        // No panel belongs to this tab, so passing null hides all four and only the button lights.
        Tab(null, carsbutn, hidePlay: true);
        CameraRotate.instance?.SetMianPos();
        Targets?.HeadlightBtn();
    }

    public void Offeverthing()
    {
        // Play stays as it is because backBtn switches it on just before calling this.
        Tab(null, carsbutn, hidePlay: false);
        AnalyticsManager.Instance?.CustomizationEvent("AllBars", "Close", "");
    }

    public void menuset() => Tab(null, carsbutn, hidePlay: false);

    // The camera's target per tab: the part the tab changes.
    private static TargetChanger? Targets => ShowroomCameras.instance?.targets;

    /// <summary>
    /// Shows one panel, or none when panel is null, and lights one button. hidePlay is true for
    /// opening a tab and false for closing them all.
    /// </summary>
    private void Tab(SceneObject? panel, Button? lit, bool hidePlay)
    {
        SoundManagerTW.Click();
        foreach (SceneObject? p in new[] { coloerpanel, tyerpanel, spoilerpanel, decalpanel }) p?.SetActive(ReferenceEquals(p, panel));
        foreach (Button? b in new[] { carsbutn, spoilerbutn, newnbutton, tyerbutn, decalbutn })
            if (b is not null && b.SceneObject.ChildCount > 0) b.SceneObject.GetChild(0).SetActive(ReferenceEquals(b, lit));
        // Closing stops here, so the turntable flag, Play and the buy buttons keep their state.
        if (!hidePlay) return;
        // Drags spin the car again once the spoiler view is left.
        if (ShowroomCameras.instance?.customizationTurntable is { } turntable) turntable.ismainmenu = false;
        PlayerSelectionTW.instance?.Play?.SetActive(false);
        PayercusmaizationMangment? m = PayercusmaizationMangment.maneger;
        // A buy button belongs to a swatch tapped in the tab being left; tapping a locked swatch
        // in the new tab brings up its own.
        m?.buyColorsBtn?.SetActive(false);
        m?.buyTyresBtn?.SetActive(false);
        m?.buySpoilerBtn?.SetActive(false);
        m?.buyDecalsBtn?.SetActive(false);
    }
}
