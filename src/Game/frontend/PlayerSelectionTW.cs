using System.Globalization;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The showroom's car screen: one car on show with its name, brand, price and stat bars; the
/// arrows step through the cars, coins or a test-drive advert open a locked one, and play goes on
/// to the mode screen. The car on show when play starts is the car the city spawns.
/// </summary>
public sealed class PlayerSelectionTW : Behaviour, ICarSelectionRewards
{
    public static PlayerSelectionTW? instance;

    /// <summary>The showroom cars, by car index; exactly one is active.</summary>
    public List<SceneObject> selectedDogArray = new();
    public List<int> Prices = new();
    public List<string> CarsName = new();
    public List<string> CarsBrandName = new();
    public List<Specification> SpecificationValue = new();

    /// <summary>The stat bars, each with a <see cref="filled"/>.</summary>
    public List<SceneObject> sp_bar = new();
    public List<UiText> CarName = new();
    public List<UiText> CarBrandname = new();
    public List<UiText> spacificationpaercetage = new();

    /// <summary>The price label; its parent is the price tag.</summary>
    public UiText? PriceText;
    public UiText? coinText, coinText2, ls_cointext;

    public SceneObject? lockSprite, Play, unlockPlayerButton, TestDriveButton, CustomizeBtn, nextBtn, backBtn, MainNextBack;
    public SceneObject? notCash, successPannel;
    public SceneObject? dogSelectionCanvas, menuCanvas, levelSelectionCanvas, CutomizationCanvas, FakeLoading;
    public Button? CareerBtn, CareerWatchAd;

    /// <summary>The three career mode buttons, usable once the career is unlocked.</summary>
    public CanvasGroup? CareerModes;

    /// <summary>The thumbnail buttons by car index; the car on show is edged.</summary>
    public List<Image> carThumbnails = new();

    /// <summary>The thumbnails' lock veils by car index, shown on locked cars.</summary>
    public List<SceneObject> carThumbnailLocks = new();

    /// <summary>The showroom hall, on while a garage screen is open (it is hidden behind the main menu).</summary>
    public SceneObject? showroom;

    public SoundSource? startengein;

    /// <summary>The car screen's controls, faded out by the orbit camera while a drag is held.</summary>
    public CanvasGroup? carScreenControls;

    /// <summary>Raised when customization opens and when it closes again.</summary>
    public event Action? onCustomization, backtoPlayerSelection;

    /// <summary>The showroom offers tyre sets (the tyre button follows ownership only when set).</summary>
    public bool ifCustomization = true;

    public int selectedPlayerValue;
    public int ActivePlayervalue = 1;
    public int current;
    public bool iscarselled;
    public bool isReadyForPurchase;
    public bool OnFakeLoading;
    public SceneObject? CurrentPlayer;

    private int _shownCoins = int.MinValue;

    protected override void Created() => instance = this;

    protected override void Started()
    {
        // A test drive leaves a locked car selected for exactly one drive; back in the menu the
        // player's own car is the one the next play spawns.
        int selected = PrefsManager.GetSelectedPlayerValue();
        if (!IsOwned(selected))
        {
            int last = PrefsManager.GetLastJeepUnlock();
            PrefsManager.SetSelectedPlayerValue(IsOwned(last) ? last : 0);
        }
        RefreshCoins(force: true);
        // Full speed in the garage, unless the connection is lost.
        TimeScaleReason.SceneChange(Engine!);
    }

    protected override void Frame() => RefreshCoins(force: false);

    private void RefreshCoins(bool force)
    {
        int coins = PrefsManager.GetCoinsValue();
        if (!force && coins == _shownCoins) return;
        _shownCoins = coins;
        string text = HudNumbers.Coins(coins);
        if (coinText is not null) coinText.Text = text;
        if (coinText2 is not null) coinText2.Text = text;
        if (ls_cointext is not null) ls_cointext.Text = text;
    }

    /// <summary>Whether car <paramref name="car"/> is the player's: car 0 always is.</summary>
    public static bool IsOwned(int car) => car == 0 || PrefsManager.GetPlayerState(car) != 0;

    private int Count => selectedDogArray.Count;

    // ---- showing a car ----

    public void ShowPlayerNow(int v)
    {
        if (!ShowCore(v)) return;
        for (int i = 0; i < sp_bar.Count; i++)
        {
            int value = v < SpecificationValue.Count && i < SpecificationValue[v].Values.Count ? SpecificationValue[v].Values[i] : 0;
            sp_bar[i].GetComponent<filled>()?.SetEndpoint(value);
            if (i < spacificationpaercetage.Count) spacificationpaercetage[i].Text = value.ToString(CultureInfo.InvariantCulture) + "%";
        }
        nextBtn?.SetActive(v != Count - 1);
        backBtn?.SetActive(!(v == 0 && Count > 1));
    }

    /// <summary>The car for the main menu's backdrop: no stat bars, the arrows untouched.</summary>
    public void ShowPlayerForMenu(int v) => ShowCore(v);

    private bool ShowCore(int v)
    {
        if (v < 0 || v >= Count)
        {
            Engine?.Log.Error("Player index out of bounds");
            return false;
        }
        current = ActivePlayervalue = v;
        if (PriceText is not null) PriceText.Text = HudNumbers.Coins(v < Prices.Count ? Prices[v] : 0);
        bool owned = IsOwned(v);
        lockSprite?.SetActive(!owned);
        PriceText?.SceneObject.Parent?.SetActive(!owned);
        Play?.SetActive(owned);
        CustomizeBtn?.SetActive(owned);
        unlockPlayerButton?.SetActive(!owned);
        TestDriveButton?.SetActive(!owned);
        iscarselled = owned;
        for (int i = 0; i < Count; i++) selectedDogArray[i].SetActive(false);
        PrefsManager.SetSelectedPlayerValue(v);
        selectedDogArray[v].SetActive(true);
        CurrentPlayer = selectedDogArray[v];
        // The car on show wears its stored look; a preview left unbought is gone.
        PayercusmaizationMangment.maneger?.CheckPurchaseThings();
        string name = v < CarsName.Count ? CarsName[v] : "";
        string brand = v < CarsBrandName.Count ? CarsBrandName[v] : "";
        foreach (UiText label in CarName) label.Text = name;
        foreach (UiText label in CarBrandname) label.Text = brand;
        selectedPlayerValue = v;
        MarkThumbnails(v);
        return true;
    }

    private static readonly System.Numerics.Vector4 ThumbEdge = new(1f, 1f, 1f, 0.18f), ThumbShown = new(1f, 0.8f, 0.2f, 1f);

    private void MarkThumbnails(int shown)
    {
        for (int i = 0; i < carThumbnails.Count; i++)
        {
            Image card = carThumbnails[i];
            card.BorderColor = i == shown ? ThumbShown : ThumbEdge;
            card.BorderWidth = i == shown ? 3f : 2f;
            if (i < carThumbnailLocks.Count) carThumbnailLocks[i].SetActive(!IsOwned(i));
        }
    }

    public void OnNextPressed()
    {
        SoundManagerTW.Click();
        if (selectedPlayerValue < Count - 1) selectedPlayerValue++;
        ShowPlayerNow(selectedPlayerValue);
        AnalyticsManager.Instance?.SelectionEvent("", "", "Next");
    }

    public void OnBackPressed()
    {
        SoundManagerTW.Click();
        if (selectedPlayerValue > 0) selectedPlayerValue--;
        ShowPlayerNow(selectedPlayerValue);
        AnalyticsManager.Instance?.SelectionEvent("", "", "Back");
    }

    public void OnButtonClick(int car)
    {
        SoundManagerTW.Click();
        ShowPlayerNow(car);
    }

    // ---- unlocking ----

    public void UnlockSelectedDog() => UnlockDog(ActivePlayervalue < Prices.Count ? Prices[ActivePlayervalue] : 0);

    public void UnlockDog(int price)
    {
        SoundManagerTW.Click();
        if (IsOwned(ActivePlayervalue)) return;
        if (PrefsManager.GetCoinsValue() < price)
        {
            notCash?.SetActive(true);
            return;
        }
        PrefsManager.SetPlayerState(ActivePlayervalue, 1);
        iscarselled = true;
        PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() - price);
        isReadyForPurchase = true;
        successPannel?.SetActive(true);
        lockSprite?.SetActive(false);
        unlockPlayerButton?.SetActive(false);
        TestDriveButton?.SetActive(false);
        Play?.SetActive(true);
        CustomizeBtn?.SetActive(true);
        PriceText?.SceneObject.Parent?.SetActive(false);
        Invoke(nameof(Offsuccess), 3f);
        RefreshCoins(force: true);
        PrefsManager.SetLastJeepUnlock(ActivePlayervalue);
        MarkThumbnails(ActivePlayervalue);
        AnalyticsManager.Instance?.SelectionEvent(CarIdText(), " Coins", "");
    }

    /// <summary>Asks for the advert that pays one drive of the locked car on show.</summary>
    public void WatchTestDrive()
    {
        SoundManagerTW.Click();
        Data_TW.RequestReward(Engine, RewardId.TestDrive);
    }

    /// <summary>Asks for the advert that pays 500 coins and closes the not-enough-coins panel.</summary>
    public void WatchForCoins()
    {
        SoundManagerTW.Click();
        Data_TW.RequestReward(Engine, RewardId.Coins500NoCash);
    }

    public void TestDrive()
    {
        lockSprite?.SetActive(false);
        PriceText?.SceneObject.Parent?.SetActive(false);
        Play?.SetActive(true);
        unlockPlayerButton?.SetActive(false);
        TestDriveButton?.SetActive(false);
        PrefsManager.SetSelectedPlayerValue(selectedPlayerValue);
        SelectDogPlay();
        dogSelectionCanvas?.SetActive(false);
        AnalyticsManager.Instance?.SelectionEvent(CarIdText(), " TestDrive", "");
    }

    public void OffNoCash()
    {
        SoundManagerTW.Click();
        notCash?.SetActive(false);
        PayercusmaizationMangment.maneger?.offpanels();
        RefreshCoins(force: true);
    }

    public void Offsuccess() => successPannel?.SetActive(false);

    public void PurchaseMultiPlayer()
    {
        PrefsManager.SetCareermode(1);
        if (CareerBtn is not null)
        {
            CareerBtn.Interactable = true;
            if (CareerBtn.GetComponent<Image>() is { } image) image.RaycastTarget = true;
        }
        CareerWatchAd?.SceneObject.SetActive(false);
        if (CareerModes is not null)
        {
            CareerModes.Interactable = true;
            CareerModes.Alpha = 1f;
        }
    }

    /// <summary>Asks for the advert that unlocks the career modes.</summary>
    public void WatchForCareer()
    {
        SoundManagerTW.Click();
        Data_TW.RequestReward(Engine, RewardId.UnlockMultiplayer);
    }

    // ---- screens ----

    public void RedirectToDogSelection()
    {
        SoundManagerTW.Click();
        dogSelectionCanvas?.SetActive(true);
        menuCanvas?.SetActive(false);
        showroom?.SetActive(true);
        FadeWithDrag(carScreenControls);
        int last = PrefsManager.GetLastJeepUnlock();
        ShowPlayerNow(last >= 0 && last < Count ? last : 0);
        MainNextBack?.SetActive(true);
        selectedPlayerValue = ActivePlayervalue;
    }

    public void Ps_PlayEvent()
    {
        SoundManagerTW.Click();
        if (Tarnwell_Admob.Settings(Engine).IsSelectionToModeAd) ShowFakeLoading();
        if (PayercusmaizationMangment.maneger is { } customization) customization.iscolerpeneloff = true;
        GoToLevelSelect();
        cameras.CameraRotate.instance?.SetBodyPaintPos();
    }

    /// <summary>The fake loading overlay over the next screen, when the scene has one.</summary>
    public void ShowFakeLoading()
    {
        if (FakeLoading is null) return;
        OnFakeLoading = true;
        // Shown again while a pass runs, it starts over with fresh flags.
        FakeLoading.SetActive(false);
        FakeLoading.SetActive(true);
    }

    public void GoToLevelSelect()
    {
        for (int i = 0; i < Count; i++) selectedDogArray[i].SetActive(false);
        RefreshCoins(force: true);
        dogSelectionCanvas?.SetActive(false);
        SelectDogPlay();
    }

    public void SelectDogPlay()
    {
        SoundManagerTW.Click();
        levelSelectionCanvas?.SetActive(true);
        menuCanvas?.SetActive(false);
        showroom?.SetActive(true);
        if (PrefsManager.GetCareermode() == 1) PurchaseMultiPlayer();
    }

    public void ForTutorialPlay()
    {
        levelSelectionCanvas?.SetActive(true);
        menuCanvas?.SetActive(false);
        PrefsManager.SetGameMode("challange");
        PrefsManager.SetCurrentLevel(1);
        PrefsManager.SetLevelMode(0);
    }

    public void SetLevelValue(int level)
    {
        SoundManagerTW.Click();
        PrefsManager.SetCurrentLevel(level);
        LoadGamePlay();
    }

    public void LoadGamePlay() => Engine!.Scenes.Load(SceneNames.GamePlayLoad);

    public void BackToMainCanvas()
    {
        SoundManagerTW.Click();
        dogSelectionCanvas?.SetActive(false);
        levelSelectionCanvas?.SetActive(false);
        showroom?.SetActive(false);
        menuCanvas?.SetActive(true);
        cameras.CameraRotate.instance?.SetMianPos();
        Payercusmaizationui.INCTANCE?.Offeverthing();
        // The main menu's backdrop shows the player's own car, not a locked one left on show.
        int selected = PrefsManager.GetSelectedPlayerValue();
        if (!IsOwned(selected)) PrefsManager.SetSelectedPlayerValue(PrefsManager.GetLastJeepUnlock() is var last && IsOwned(last) ? last : 0);
        MainMenuTW.instance?.BackPressAdvert("Back To MainMenu");
    }

    public void BackFromLevelScreen()
    {
        SoundManagerTW.Click();
        levelSelectionCanvas?.SetActive(false);
        dogSelectionCanvas?.SetActive(true);
        cameras.CameraRotate.instance?.SetMianPos();
        FadeWithDrag(carScreenControls);
        int selected = PrefsManager.GetSelectedPlayerValue();
        ShowPlayerNow(selected >= 0 && selected < Count ? selected : 0);
        MainNextBack?.SetActive(true);
        selectedPlayerValue = ActivePlayervalue;
        MainMenuTW.instance?.BackPressAdvert("Back To CarSelection");
    }

    /// <summary>Esc or the pad's B on a garage screen: the screen's own back; false when no garage screen is open.</summary>
    public bool Back()
    {
        if (notCash is { ActiveSelf: true }) { OffNoCash(); return true; }
        if (successPannel is { ActiveSelf: true }) { Offsuccess(); return true; }
        if (CutomizationCanvas is { ActiveSelf: true } && PayercusmaizationMangment.maneger is { } customization)
        {
            if (customization.successfullyPurchased is { ActiveSelf: true } || customization.insufficentCash is { ActiveSelf: true }) customization.offpanels();
            else customization.backBtn();
            return true;
        }
        if (levelSelectionCanvas is { ActiveSelf: true })
        {
            if (levelSelectionCanvas.GetComponent<LevelSelection_TW>() is { } levels) return levels.Back();
            BackFromLevelScreen();
            return true;
        }
        if (dogSelectionCanvas is { ActiveSelf: true }) { BackToMainCanvas(); return true; }
        return false;
    }

    /// <summary>The car screen's cameras: a drag orbits the view and fades <paramref name="controls"/>, the screen now on top.</summary>
    public static void FadeWithDrag(CanvasGroup? controls)
    {
        if (cameras.ShowroomCameras.instance is { } showroom) showroom.CarScreen(controls);
        else if (cameras.CameraRotate.instance is { } orbit) orbit._Canvas = controls;
    }

    public void cutmizationActive()
    {
        SoundManagerTW.Click();
        onCustomization?.Invoke();
    }

    /// <summary>Raised by customization as it closes.</summary>
    public void RaiseBackToPlayerSelection() => backtoPlayerSelection?.Invoke();

    public void startengeinsound() => startengein?.Play();

    public void offengeinsound() => startengein?.Stop();

    private string CarIdText() =>
        CurrentPlayer?.GetComponent<CarId>() is { } id ? id.CarIdByName.ToString() : "";
}
