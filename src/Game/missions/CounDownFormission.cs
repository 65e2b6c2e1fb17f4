using System.Globalization;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// On a mission-offer panel: accepts the offered mission by itself after a short count-down
/// unless the player answers first (an answer hides the panel, which stops it).
/// </summary>
public sealed class CounDownFormission : Behaviour
{
    public const float StartValue = 7f;

    public float currentValue;
    public float startingValue = StartValue;
    public UiText? countdownText;
    private bool _done;
    private int _shown = int.MinValue;

    protected override void OnEnabled()
    {
        currentValue = startingValue;
        if (OpenWorldManager.Instance is { } world)
        {
            world.IsRacingLvl = false;
            world.IsCheckPLvl = false;
            world.MissionOn = true;
        }
        _done = false;
        _shown = int.MinValue;
    }

    protected override void Frame()
    {
        if (_done) return;
        // Ten units a game second: at the call's time scale of 0.1 that is one a real second.
        currentValue -= 10f * Engine!.Time.FrameDeltaTime;
        int shown = (int)MathF.Round(Math.Max(0f, currentValue), MidpointRounding.AwayFromZero);
        if (countdownText is not null && shown != _shown)
        {
            _shown = shown;
            countdownText.Text = shown.ToString("Automatically Accept in (0) Seconds !!", CultureInfo.InvariantCulture);
        }
        if (currentValue > 0f) return;
        _done = true;
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        hud?.OnAnyPannelAppear();
        currentValue = 0f;
        hud?.AcceptMission();
    }

    /// <summary>Writes <paramref name="statment"/> as the HUD's objective.</summary>
    public void statemanent(string statment)
    {
        if (UiManagerObject_TW.instance?.ObjectiveText is { } text) text.Text = statment;
    }
}
