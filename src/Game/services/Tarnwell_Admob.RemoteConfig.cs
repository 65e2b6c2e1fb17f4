/*
 * Fetches the remote settings, copies them into the mediation's fields and then calls InitAdmob.
 * InitializeRemoteConfig declares the value types and empty defaults, FetchDataAsync waits for the
 * fetch, and FetchComplete picks the next step from the client's last fetch status. On success the
 * values are activated and DisplayData applies them before InitAdmob; on failure or a pending
 * fetch InitAdmob runs at once with the fields as they stand. A server build number above the
 * running one also opens the update panel and stops game time until CloseUpdatePanel.
 */
using System.Globalization;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services.RemoteConfig;

namespace Tarnwell.Game.services;

// Remote configuration: one fetch per run, applied to the mediation's fields, then the network is
// initialised again so the first loads happen with the remote settings in force.
public sealed partial class Tarnwell_Admob
{
    /// <summary>
    /// These strings are the setting names sent to the client, used both in the schema and in
    /// DisplayData. A changed name must match the server's, or the setting reads false or 0. The
    /// labels in the analytics event are separate literals and do not follow a change here.
    /// </summary>
    public string ADSSwitch = "ServerAds";
    public string FirstAdDuration = "FirstAdTime";
    public string AdFrequencyTime = "AdFrequencyTime";
    public string SpecialOfferTimerKey = "SpecialOfferTimerKey";
    public string RectOnRemote = "ShowRectBanner";
    public string RewardedClose = "RewardedCloseAd";
    public string Internet = "Internet";
    public string DirectGamePlay = "DirectGamePlay";
    public string GetOutCount = "GetOutCountKey";
    public string BackButtonCount = "BackButtonCountKey";
    public string DailyRewardToMenuAd = "DailyRewardToMenuAd";
    public string SelectionToModeAd = "SelectionToModeAd";
    public string ModeToGamePlayAd = "ModeToGamePlayAd";
    public string SelectionToCustomizationAd = "SelectionToCustomizationAd";
    public string UpdateVersionCode = "UpdateVersionCode";

    /// <summary>Shown when the server announces a newer build (scene data).</summary>
    public SceneObject? UpdatePanel;

    private RemoteConfigClient? _remote;

    /// <summary>The remote settings client: the one set up for the program, else one with no source.</summary>
    public RemoteConfigClient RemoteConfig => _remote ??= Engine!.Services.GetOrAdd(Engine, static e =>
        new RemoteConfigClient(e.Log, () => DateTimeOffset.UnixEpoch.AddSeconds(e.Time.RealTime)));

    public void InitializeRemoteConfig()
    {
        RemoteConfigClient client = RemoteConfig;
        // The types must agree with the reads in DisplayData: Boolean settings are read with
        // BooleanValue and Long ones with LongValue. A new setting needs an entry here and a read
        // there.
        client.Schema = new Dictionary<string, ConfigValueType>
        {
            [ADSSwitch] = ConfigValueType.Boolean, [DailyRewardToMenuAd] = ConfigValueType.Boolean,
            [SelectionToModeAd] = ConfigValueType.Boolean, [ModeToGamePlayAd] = ConfigValueType.Boolean,
            [SelectionToCustomizationAd] = ConfigValueType.Boolean, [RectOnRemote] = ConfigValueType.Boolean,
            [RewardedClose] = ConfigValueType.Boolean, [DirectGamePlay] = ConfigValueType.Boolean, [Internet] = ConfigValueType.Boolean,
            [FirstAdDuration] = ConfigValueType.Long, [AdFrequencyTime] = ConfigValueType.Long, [GetOutCount] = ConfigValueType.Long,
            [BackButtonCount] = ConfigValueType.Long, [SpecialOfferTimerKey] = ConfigValueType.Long, [UpdateVersionCode] = ConfigValueType.Long,
        };
        Engine!.RunSequence(async () =>
        {
            // The defaults map is empty: a setting the server leaves out reads false or 0.
            await client.SetDefaultsAsync(new Dictionary<string, object>());
            // The component may have been destroyed during the wait, so this is checked after each
            // await before its state is touched.
            if (IsDestroyed) return;
            Tarnwell_Logging.Log("RemoteConfig configured and ready!", false);
            // Says that the defaults are in place, not that server values have arrived; the fetch
            // only starts on the next line.
            isRemoteConfigInitialized = true;
            await FetchDataAsync();
        }, "remote settings");
    }

    /// <summary>
    /// The returned task ends after FetchComplete has run, and a failed fetch does not make it
    /// throw. That keeps the path to InitAdmob open when the server cannot be reached.
    /// </summary>
    public Task FetchDataAsync()
    {
        Tarnwell_Logging.Log("Fetching data...", false);
        Task fetch = RemoteConfig.FetchAsync(TimeSpan.Zero);
        return Continue(fetch);

        async Task Continue(Task fetchTask)
        {
            try
            {
                await fetchTask;
            }
            catch (Exception)
            {
                // The task's own state tells the outcome below.
            }
            if (!IsDestroyed) FetchComplete(fetchTask);
        }
    }

    public void FetchComplete(Task fetchTask)
    {
        // IsCompleted is also true for cancelled and faulted tasks, so it has to be tested last.
        // These lines only choose the log text; the switch below decides what happens.
        if (fetchTask.IsCanceled) Tarnwell_Logging.Log("Fetch canceled.", false);
        else if (fetchTask.IsFaulted) Tarnwell_Logging.Log("Fetch encountered an error.", false);
        else if (fetchTask.IsCompleted) Tarnwell_Logging.Log("Fetch completed successfully!", false);
        ConfigInfo info = RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // This method is not async, so activation runs as its own sequence. InitAdmob is
                // left to DisplayData here, because calling it now would start before the new
                // values are applied.
                Engine!.RunSequence(async () =>
                {
                    await RemoteConfig.ActivateAsync();
                    if (IsDestroyed) return;
                    Tarnwell_Logging.Log($"Remote data loaded and ready (last fetch time {info.FetchTime.ToString("u", CultureInfo.InvariantCulture)}).", false);
                    DisplayData();
                }, "remote settings activation");
                break;
            case LastFetchStatus.Failure:
                // DisplayData is skipped, so ServerAds, FirstAd, AdFrequency and the rest keep the
                // values they had before the fetch.
                InitAdmob();
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Tarnwell_Logging.Log("Fetch throttled until " + info.ThrottledEndTime.ToString("u", CultureInfo.InvariantCulture), false);
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Tarnwell_Logging.Log("Fetch failed for unknown reason", false);
                break;
            case LastFetchStatus.Pending:
                Tarnwell_Logging.Log("Latest Fetch call still pending.", false);
                InitAdmob();
                break;
        }
    }

    public void DisplayData()
    {
        Tarnwell_Logging.Log("Current Data:", false);
        if (testingMode)
        {
            // Testing turns adverts on and sets both time limits to 0, which disables the
            // interstitial pacing. The other settings, IsRectShow among them, keep their present
            // values, and neither the build check nor the analytics event runs.
            ServerAds = true;
            FirstAd = 0f;
            AdFrequency = 0f;
        }
        else
        {
            RemoteConfigClient c = RemoteConfig;
            ServerAds = c.GetValue(ADSSwitch).BooleanValue;
            IsDailyRewardToMenuAd = c.GetValue(DailyRewardToMenuAd).BooleanValue;
            IsSelectionToModeAd = c.GetValue(SelectionToModeAd).BooleanValue;
            IsModeToGamePlayAd = c.GetValue(ModeToGamePlayAd).BooleanValue;
            IsSelectionToCustomizationAd = c.GetValue(SelectionToCustomizationAd).BooleanValue;
            // A missing limit reads 0, which means no waiting time rather than no adverts; it is a
            // missing ServerAds, read as false, that holds adverts back.
            FirstAd = c.GetValue(FirstAdDuration).LongValue;
            AdFrequency = c.GetValue(AdFrequencyTime).LongValue;
            GetOutCountvalue = c.GetValue(GetOutCount).LongValue;
            BackButtonCountValue = c.GetValue(BackButtonCount).LongValue;
            SpecialOfferTime = c.GetValue(SpecialOfferTimerKey).LongValue;
            RemoteVersionCode = c.GetValue(UpdateVersionCode).LongValue;
            IsRectShow = c.GetValue(RectOnRemote).BooleanValue;
            IsRewardedCloseAd = c.GetValue(RewardedClose).BooleanValue;
            IsDirectGamePlay = c.GetValue(DirectGamePlay).BooleanValue;
            StaticVeriables.CheckInternetStatus = c.GetValue(Internet).BooleanValue;

            // With build 120 running, a server value of 121 opens the panel, while 120 or a
            // missing value, read as 0, does not. The check is skipped when no build information
            // can be loaded.
            if (BuidRuntimeInfo.Load(Engine!.Log) is { } build && RemoteVersionCode > build.BuildId)
            {
                Engine.Log.Info($"remote settings: build {RemoteVersionCode.ToString(CultureInfo.InvariantCulture)} is out, this is {build.BuildId}; the update panel holds the game");
                UpdatePanel?.SetActive(true);
                // The request is filed under the UpdatePanel reason, and CloseUpdatePanel must
                // release it under the same one for game time to run again.
                RequestTimeScale(TimeScaleReason.UpdatePanel, 0f);
            }

            AnalyticsManager.Instance?.RemoteConfigEvent(new List<KeyValuePair<string, string>>
            {
                new("ServerAds", Text(ServerAds)),
                new("DailyRewardToMenuAd", Text(IsDailyRewardToMenuAd)),
                new("SelectionToModeAd", Text(IsSelectionToModeAd)),
                new("ModeToGamePlayAd", Text(IsModeToGamePlayAd)),
                new("SelectionToCustomizationAd", Text(IsSelectionToCustomizationAd)),
                new("FirstAd", Text(FirstAd)),
                new("AdFrequency", Text(AdFrequency)),
                new("GetOutCountKey", Text(GetOutCountvalue)),
                new("BackButtonCountKey", Text(BackButtonCountValue)),
                new("SpecialOfferTime", Text(SpecialOfferTime)),
                new("RemoteVersionCode", Text(RemoteVersionCode)),
                new("IsRectShow", Text(IsRectShow)),
                new("IsRewardedCloseAd", Text(IsRewardedCloseAd)),
                new("InternetStatus", Text(StaticVeriables.CheckInternetStatus)),
                new("DirectGamePlay", Text(IsDirectGamePlay)),
            });
        }
        // Placed after both branches, so testing mode initialises the network too, and last, so
        // that its loads see the values set above.
        InitAdmob();
    }

    /// <summary>The update panel's way back to the game.</summary>
    public void CloseUpdatePanel()
    {
        UpdatePanel?.SetActive(false);
        ReleaseTimeScale(TimeScaleReason.UpdatePanel);
    }

    private static string Text(bool value) => value ? "True" : "False";

    /// <summary>
    /// Whole-number settings also come through here, converted to float. The invariant culture
    /// keeps the text the same on every device: 2.5 is sent as "2.5", not "2,5".
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
