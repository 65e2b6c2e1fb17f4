using Tarnwell.Game.missions;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// The mission loading overlay shown after a call is accepted: its bar fills over
/// <see cref="Seconds"/> of real time, then the open world starts the mission and the overlay
/// goes away.
/// </summary>
public sealed class MissionLoadingOverlay : Behaviour
{
    public Slider? Bar;
    public float Seconds = 2.5f;
    private float _elapsed;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        if (Bar is not null) Bar.Value = Bar.MinValue;
    }

    protected override void Frame()
    {
        _elapsed += Engine!.Time.UnscaledDeltaTime;
        float t = Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;
        if (Bar is not null) Bar.Value = Bar.MinValue + (Bar.MaxValue - Bar.MinValue) * t;
        if (t < 1f) return;
        SceneObject.SetActive(false);
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        OpenWorldManager? world = OpenWorldManager.Instance;
        if (world is { MissionOn: true }) world.AcceptMission();
        else hud?.showmissionaccept();
        if (hud is null) return;
        hud.ShowGamePlay();
        // No mission came of it (none is defined): free roam goes on and the calls come again.
        if (world is null || world.CurrentMissionProperties is not null) return;
        world.MissionOn = false;
        hud.RejectMission();
    }
}
