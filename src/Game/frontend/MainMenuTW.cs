using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// Runs the main menu of "MenuScene_TW": the coin display, settings (volume and mute, graphics
/// quality, steering input), the exit dialog, the store-page links, the store panel, the way into
/// play and the daily-reward calendar.
/// </summary>
public sealed class MainMenuTW : Behaviour, IDailyRewardDoubler
{
    /// <summary>Coins per claimed calendar day, days 1 to 7.</summary>
    public static readonly int[] DailyCoins = { 1000, 1500, 2500, 3000, 45000, 5000, 8500 };

    public static MainMenuTW? instance;

    public SceneObject? soundOn, soundOff;
    public SceneObject? ExitDialog, settingPannel, Modes, Store, ModeSelection, Profile;

    /// <summary>The key list of the settings, and its panel.</summary>
    public KeyRemap? keyRemap;
    public SceneObject? keysPanel;

    /// <summary>The "coming soon" panel for the garage screens that are not built yet.</summary>
    public SceneObject? ComingSoon;

    /// <summary>The prize wheel screen.</summary>
    public SceneObject? SpinWheel;

    public Slider? volume_value;
    public UiText? CoinText;
    public SceneObject? lMark, MMark, HMark;
    public SceneObject? arrow, steering, tild;
    public DailyRewardCalendar? Calendar;

    public bool isStart;
    public int currentNumberQuality, currentNumber;

    /// <summary>Counts back presses for the back-press advert rule (car selection keeps it later).</summary>
    public static int BackButtonCurrentCount;

    private int _shownCoins = int.MinValue;

    private bool _cameFromSplash;

    protected override void Created()
    {
        instance = this;
        // Read before the calendar takes the mark back at its start.
        _cameFromSplash = PrefsManager.GetComeFromSplash() == 1;
        SoundManagerTW.Instance?.PlayAudio(SoundManagerTW.Instance.menuSound);
    }

    protected override void Started()
    {
        float sound = PrefsManager.GetSound();
        AudioMixer.Of(Engine!).MasterVolume = sound;
        volume_value?.SetValueWithoutNotify(sound);
        // The menu runs at full speed whatever the last scene left, unless the connection is lost.
        TimeScaleReason.SceneChange(Engine!);
        RefreshCoins();
        isStart = true;
        int quality = Wrap(PrefsManager.GetGameQuality());
        currentNumberQuality = quality;
        SetGraphicQuality(quality);
        ShowColorBlind();
        ShowAutoDetail();
        int textSize = PrefsManager.GetTextSize();
        for (int i = 0; i < textSizeMarks.Length; i++) textSizeMarks[i]?.SetActive(i == (textSize is >= 0 and <= 2 ? textSize : 0));
        int controls = PrefsManager.GetControlls();
        currentNumber = controls;
        SetControlls(controls);
        // The header shows the stored name from the start, before the dialog ever opens.
        Profile?.GetComponent<Profile>()?.UpdateNameUI();
        if (Tarnwell_Admob.Settings(Engine).IsDirectGamePlay && PrefsManager.GetProfile() == 0) Profile?.SetActive(true);
        // Back from play (not straight after the splash) is when the player is asked for a rating, once.
        else if (!_cameFromSplash) rateUsManager.instance?.activeRateUs();
    }

    protected override void OnEnabled()
    {
        if (TW_AdsCall.Find(Engine) is { } ads)
        {
            ads.showBanner1();
            ads.showBanner2();
            ads.hideBigBanner();
            Interstitials.Load(Engine);
        }
        if (Calendar is not null)
        {
            Calendar.Claimed += Claim;
            Calendar.Initialised += CalendarInitialised;
        }
    }

    protected override void OnDisabled()
    {
        if (Calendar is null) return;
        Calendar.Claimed -= Claim;
        Calendar.Initialised -= CalendarInitialised;
    }

    protected override void Frame() => RefreshCoins();

    private void RefreshCoins()
    {
        int coins = PrefsManager.GetCoinsValue();
        if (coins == _shownCoins || CoinText is null) return;
        _shownCoins = coins;
        CoinText.Text = HudNumbers.Coins(coins);
    }

    // ---- play ----

    public void PlayButtonClick()
    {
        ClickSound();
        ModeSelection?.SetActive(true);
    }

    public void ShowModeSelection()
    {
        ClickSound();
        Modes?.SetActive(true);
    }

    /// <summary>Free roam: on to car selection, whose play leads to the mode screen. Without a garage in the scene, straight to play.</summary>
    public void FreeMode(int _)
    {
        PrefsManager.SetGameMode("free");
        ModeSelection?.SetActive(false);
        if (LiveGarage() is { } garage) garage.RedirectToDogSelection();
        else Engine!.Scenes.Load(SceneNames.GamePlayLoad);
    }

    public void ChallangeMode(int mode) => ModeSelected(mode);

    /// <summary>A career level mode: mode 1 goes straight to the mode and level screen, the others through car selection.</summary>
    public void ModeSelected(int mode)
    {
        Modes?.SetActive(false);
        ModeSelection?.SetActive(false);
        PrefsManager.SetGameMode("challange");
        PrefsManager.SetLevelMode(mode);
        PlayerSelectionTW? garage = LiveGarage();
        if (garage is null) ShowComingSoon();
        else if (mode == 1) garage.SelectDogPlay();
        else garage.RedirectToDogSelection();
    }

    private PlayerSelectionTW? LiveGarage() =>
        PlayerSelectionTW.instance is { IsDestroyed: false } garage && ReferenceEquals(garage.Engine, Engine) ? garage : null;

    public void OpenSpinWheel()
    {
        ClickSound();
        SpinWheel?.SetActive(true);
    }

    public void CloseSpinWheel()
    {
        ClickSound();
        SpinWheel?.SetActive(false);
    }

    public void ShowComingSoon()
    {
        ClickSound();
        ComingSoon?.SetActive(true);
    }

    public void HideComingSoon()
    {
        ClickSound();
        ComingSoon?.SetActive(false);
    }

    // ---- settings ----

    public void ShowSettingsPanel()
    {
        ClickSound();
        settingPannel?.SetActive(true);
    }

    public void BackfromSettingPannel()
    {
        ClickSound();
        settingPannel?.SetActive(false);
    }

    /// <summary>Below 0 becomes 2, 3 or more becomes 0.</summary>
    public static int Wrap(int n) => n < 0 ? 2 : n >= 3 ? 0 : n;

    public void QualityClick(int n)
    {
        n = Wrap(n);
        currentNumberQuality = n;
        SetGraphicQuality(n);
    }

    /// <summary>Stores and applies quality <paramref name="v"/>: 0 high, 1 medium, 2 low.</summary>
    public void SetGraphicQuality(int v)
    {
        if (!isStart) ClickSound();
        PrefsManager.SetGameQuality(v);
        if (v is < 0 or > 2) return;
        lMark?.SetActive(v == 2);
        MMark?.SetActive(v == 1);
        HMark?.SetActive(v == 0);
        ScreenSettings.Of(Engine!).QualityLevel = v;
    }

    /// <summary>Automatic detail on (1) or off (0): whether the frame-rate governor may lower the detail.</summary>
    public void AutoDetailClick(int on)
    {
        ClickSound();
        PrefsManager.SetAutoDetail(on == 0 ? 0 : 1);
        ShowAutoDetail();
    }

    // Anything but 0 stored counts as on, the default.
    private void ShowAutoDetail()
    {
        bool on = PrefsManager.GetAutoDetail() != 0;
        FrameRateGovernor.Of(Engine!).Enabled = on;
        autoDetailMarks[0]?.SetActive(!on);
        autoDetailMarks[1]?.SetActive(on);
    }

    /// <summary>Tick marks of automatic detail off and on.</summary>
    public SceneObject?[] autoDetailMarks = new SceneObject?[2];

    /// <summary>Text size: 0 for 100%, 1 for 125%, 2 for 150%; other values count as 100%.</summary>
    public void TextSizeClick(int n)
    {
        ClickSound();
        SetTextSize(Engine!, n);
        for (int i = 0; i < textSizeMarks.Length; i++) textSizeMarks[i]?.SetActive(i == PrefsManager.GetTextSize());
    }

    /// <summary>Stores text size <paramref name="n"/> (out-of-range values are stored as 0) and applies it to every canvas.</summary>
    public static void SetTextSize(Platform.Engine engine, int n)
    {
        if (n is < 0 or > 2) n = 0;
        PrefsManager.SetTextSize(n);
        UiSystem.Of(engine).TextScale = TextScales[n];
    }

    public static readonly float[] TextScales = { 1f, 1.25f, 1.5f };

    /// <summary>Switches the colour-blind-safe palette on or off, stores it and shows the choice on the button.</summary>
    public void ColorBlindClick()
    {
        ClickSound();
        SetColorBlind(Engine!, PrefsManager.GetColorBlind() != 1);
        ShowColorBlind();
    }

    /// <summary>Stores the palette choice and applies it to every canvas (the minimap's markers take it as the city is built).</summary>
    public static void SetColorBlind(Platform.Engine engine, bool on)
    {
        PrefsManager.SetColorBlind(on ? 1 : 0);
        UiSystem.Of(engine).ColorBlindSafe = on;
    }

    private void ShowColorBlind()
    {
        if (colorBlindLabel is not null) colorBlindLabel.Text = PrefsManager.GetColorBlind() == 1 ? "COLOUR-BLIND: ON" : "COLOUR-BLIND: OFF";
    }

    /// <summary>The palette button's label.</summary>
    public UiText? colorBlindLabel;

    /// <summary>Tick marks of 100%, 125% and 150% text.</summary>
    public SceneObject?[] textSizeMarks = new SceneObject?[3];

    public void ControlClick(int n)
    {
        n = Wrap(n);
        currentNumber = n;
        SetControlls(n);
    }

    /// <summary>Stores steering input <paramref name="v"/>: 0 arrows, 1 steering wheel, 2 tilt.</summary>
    public void SetControlls(int v)
    {
        if (!isStart) ClickSound();
        switch (v)
        {
            case 0: Marks(true, false, false); break;
            case 1: Marks(false, true, false); break;
            case 2: Marks(false, false, true); break;
        }
        isStart = false;
        PrefsManager.SetControlls(v);
    }

    private void Marks(bool a, bool s, bool t)
    {
        arrow?.SetActive(a);
        steering?.SetActive(s);
        tild?.SetActive(t);
    }

    public void SettingVolume()
    {
        float v = volume_value?.Value ?? 1f;
        AudioMixer.Of(Engine!).MasterVolume = v;
        PrefsManager.SetSound(v);
    }

    public void MuteEvent()
    {
        SetSoundManagerSources(false);
        soundOn?.SetActive(true);
        soundOff?.SetActive(false);
        PrefsManager.SetSound(0f);
    }

    public void UnMuteEvent()
    {
        SetSoundManagerSources(true);
        soundOn?.SetActive(false);
        soundOff?.SetActive(true);
        ClickSound();
        PrefsManager.SetSound(1f);
        // The stored 1 is heard now, not only from the next scene on.
        AudioMixer.Of(Engine!).MasterVolume = 1f;
        volume_value?.SetValueWithoutNotify(1f);
    }

    private void SetSoundManagerSources(bool enabled)
    {
        SceneObject? manager = Engine!.FindWithTag(SoundManagerTW.ManagerTag);
        if (manager is null) return;
        if (manager.GetComponent<SoundSource>() is { } own) own.Enabled = enabled;
        if (manager.ChildCount > 0 && manager.GetChild(0).GetComponent<SoundSource>() is { } first) first.Enabled = enabled;
    }

    // ---- exit, store, links ----

    public void QuitBtnEvent()
    {
        ClickSound();
        ExitDialog?.SetActive(true);
    }

    public void Yes() => ApplicationLifetime.Of(Engine!).Quit();

    public void No()
    {
        ClickSound();
        ExitDialog?.SetActive(false);
    }

    public void ShowStore()
    {
        ClickSound();
        Store?.SetActive(true);
    }

    public void BackFromStore()
    {
        ClickSound();
        Store?.SetActive(false);
        BackPressAdvert("BackFromStore");
    }

    public void CloseAds(SceneObject? panel)
    {
        ClickSound();
        panel?.SetActive(false);
    }

    public void MoreGamesEvent()
    {
        ClickSound();
        StorePages.Open(Engine, StorePages.DeveloperPage);
    }

    public void PrivacyPolicy()
    {
        ClickSound();
        StorePages.Open(Engine, StorePages.PrivacyPage);
    }

    public void RateUsButtonEvent()
    {
        ClickSound();
        StorePages.Open(Engine, StorePages.GamePage);
    }

    public void PlayOneShot() => ClickSound();

    public void ButtonSound() => ClickSound();

    public void ClickSound() => SoundManagerTW.Click();

    public void Event_Privacy() => RestartMusic();

    public void Event_VisitWebsite() => RestartMusic();

    private static void RestartMusic() => SoundManagerTW.Instance?.PlayAudio(SoundManagerTW.Instance.menuSound);

    /// <summary>Every N-th back press shows the back-press interstitial (N from remote settings; 0 means every press).</summary>
    public void BackPressAdvert(string placement)
    {
        BackButtonCurrentCount++;
        if (Tarnwell_Admob.Settings(Engine).BackButtonCountValue > BackButtonCurrentCount) return;
        BackButtonCurrentCount = 0;
        Interstitials.Show(Engine, placement);
    }

    // ---- daily reward ----

    /// <summary>Pays calendar day <paramref name="day"/>.</summary>
    public void Claim(int day)
    {
        Engine?.Log.Info("Day=" + day);
        if (day >= 1 && day <= DailyCoins.Length) PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + DailyCoins[day - 1]);
    }

    private void CalendarInitialised(bool error)
    {
        if (error || Calendar is null) return;
        if (PrefsManager.GetComeFromSplash() == 1)
        {
            ShowCalendar();
            PrefsManager.SetComeFromSplash(0);
        }
        else if (Calendar.IsRewardAvailable)
        {
            ShowCalendar();
        }
    }

    public void ShowCalendar()
    {
        Calendar?.Refresh();
        Calendar?.calendarPanel?.SetActive(true);
    }

    public void CalendarNoThanks() => CloseCalendar("DailyRewardNoThanks");

    public void CalendarClose() => CloseCalendar("DailyRewardClose");

    public void CalendarCloseRewardPanel()
    {
        ClickSound();
        Calendar?.rewardPanel?.SetActive(false);
        if (Calendar is { IsRewardAvailable: false }) Calendar.calendarPanel?.SetActive(false);
        CalendarAdvert("DailyRewardCloseRewardedPanel");
    }

    private void CloseCalendar(string placement)
    {
        ClickSound();
        Calendar?.calendarPanel?.SetActive(false);
        CalendarAdvert(placement);
    }

    private void CalendarAdvert(string placement)
    {
        if (Tarnwell_Admob.Settings(Engine).IsDailyRewardToMenuAd) Interstitials.Show(Engine, placement);
    }

    /// <summary>The reward panel's offer: a rewarded advert pays the day's coins once more.</summary>
    public void DoubleDailyRewardWithVideo()
    {
        ClickSound();
        Data_TW.RequestReward(Engine, RewardId.DoubleDailyReward);
    }

    void IDailyRewardDoubler.DoubleRewardClose() => DoubleDailyReward();

    /// <summary>The doubled daily reward: the day's coins once more, then the calendar closes.</summary>
    public void DoubleDailyReward()
    {
        if (Calendar is null) return;
        PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + Calendar.CurrentRewardAmount);
        Calendar.rewardPanel?.SetActive(false);
        Calendar.calendarPanel?.SetActive(false);
    }

    /// <summary>The settings' KEYS button: the key list over the settings.</summary>
    public void ShowKeys()
    {
        ClickSound();
        keysPanel?.SetActive(true);
        // One card at a time: the list is long and the settings would show through it.
        settingPannel?.SetActive(false);
    }

    public void HideKeys()
    {
        ClickSound();
        keysPanel?.SetActive(false);
        settingPannel?.SetActive(true);
    }

    // ---- back ----

    /// <summary>
    /// Esc or the pad's B: closes the panel on top, or asks whether to quit when none is open.
    /// </summary>
    public void Back()
    {
        if (LiveGarage() is { } garage && garage.Back()) return;
        if (ExitDialog is { ActiveSelf: true }) { No(); return; }
        if (SpinWheel is { ActiveSelf: true }) { CloseSpinWheel(); return; }
        if (ComingSoon is { ActiveSelf: true }) { HideComingSoon(); return; }
        if (Calendar?.rewardPanel is { ActiveSelf: true }) { CalendarCloseRewardPanel(); return; }
        if (Calendar?.calendarPanel is { ActiveSelf: true }) { CalendarClose(); return; }
        if (Profile is { ActiveSelf: true }) { Profile.SetActive(false); return; }
        if (Store is { ActiveSelf: true }) { BackFromStore(); return; }
        if (Modes is { ActiveSelf: true }) { ClickSound(); Modes.SetActive(false); return; }
        if (keysPanel is { ActiveSelf: true }) { HideKeys(); return; }
        if (settingPannel is { ActiveSelf: true }) { BackfromSettingPannel(); return; }
        if (ModeSelection is { ActiveSelf: true }) { ClickSound(); ModeSelection.SetActive(false); return; }
        QuitBtnEvent();
    }

    protected override void LateFrame()
    {
        InputState input = Engine!.Input;
        // A dialog of the services (advert consent) over the menu takes the keys first.
        PanelStack panels = PanelStack.Of(Engine);
        if (panels.HandleInput(input) == PanelInput.Claimed || panels.AnyOpen) return;
        if (keyRemap is { HasKeys: true }) return;
        if (input.WentDown(Key.Escape) || input.WentDown(GamepadButton.B)) Back();
    }
}
