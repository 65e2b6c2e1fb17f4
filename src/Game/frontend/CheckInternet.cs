using Tarnwell.Game.common;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Game.frontend;

/// <summary>
/// When remote settings ask for a connection (<see cref="StaticVeriables.CheckInternetStatus"/>),
/// polls the network state, freezes the game behind <see cref="PanelToShow"/> while there is none,
/// and resumes at the time scale it had once a poll after Retry finds the network again.
/// </summary>
/// <remarks>The polls wait real time, so they run while the game is frozen.</remarks>
public sealed class CheckInternet : Behaviour
{
    /// <summary>The no-connection panel with its Retry button.</summary>
    public SceneObject? PanelToShow;

    public InternetConnection CurrentConnection = InternetConnection.Connected;

    /// <summary>The time scale to restore when the connection returns.</summary>
    public float checkTime = 1f;

    /// <summary>Set once <see cref="checkTime"/> has been captured for the current outage.</summary>
    public bool Once;

    /// <summary>Real seconds before the next poll: 5 at first, 10 after a good poll, 0.1 after Retry.</summary>
    public float waitTime = 5f;

    public bool retryClicked;

    /// <summary>A poll is pending.</summary>
    public bool Running;

    protected override void Started()
    {
        // The time scale starts at 1 here as everywhere: this component holds no request until an outage.
        checkTime = 1f;
        Once = false;
        if (!StaticVeriables.CheckInternetStatus) return;
        StartRoutine(Poll());
        Invoke(nameof(FirstEvent), 5f);
    }

    private bool Reachable => NetworkReachability.Of(Engine!).Current != Reachability.NotReachable;

    public bool IsNetConnected() => CurrentConnection == InternetConnection.Connected;

    public void FirstEvent()
    {
        CurrentConnection = Reachable ? InternetConnection.Connected : InternetConnection.NotConnected;
        Report(CurrentConnection.ToString());
    }

    /// <summary>The panel's Retry button: polls again after 0.1 s, unless a poll is already pending.</summary>
    public void Retry()
    {
        if (Running) return;
        SoundManagerTW.Click();
        retryClicked = true;
        waitTime = 0.1f;
        StartRoutine(Poll());
    }

    private IEnumerator<Wait> Poll()
    {
        while (true)
        {
            Running = true;
            yield return Wait.RealSeconds(waitTime);
            Clock time = Engine!.Time;
            if (!Once)
            {
                checkTime = time.TimeScale;
                Once = true;
            }
            if (!Reachable)
            {
                RequestTimeScale(TimeScaleReason.ConnectivityFreeze, 0f);
                PanelToShow?.SetActive(true);
                Running = false;
                if (CurrentConnection == InternetConnection.Connected) CurrentConnection = InternetConnection.NotConnected;
                retryClicked = false;
                yield break;
            }
            PanelToShow?.SetActive(false);
            // Releasing the freeze gives back the pace the other reasons hold (checkTime, as it was when the outage began).
            ReleaseTimeScale(TimeScaleReason.ConnectivityFreeze);
            Once = false;
            waitTime = 10f;
            if (CurrentConnection == InternetConnection.NotConnected)
            {
                CurrentConnection = InternetConnection.Connected;
                if (retryClicked)
                {
                    Report("RetryConnected");
                    retryClicked = false;
                }
            }
        }
    }

    private static void Report(string status) =>
        AnalyticsManager.Instance?.MonetizationEvent(new[] { new KeyValuePair<string, string>("InternetStatus", status) });
}
