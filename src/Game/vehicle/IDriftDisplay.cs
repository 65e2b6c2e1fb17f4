namespace Tarnwell.Game.vehicle;

/// <summary>
/// The drift display a car's <see cref="DriftPhysics"/> reports to, in the order of a drift:
/// the gauge while it builds, points and multiplier while it scores, the outcome at its end.
/// The HUD implements it; the car holds it without knowing the screen.
/// </summary>
public interface IDriftDisplay
{
    /// <summary>Shows the display itself, when a car is readied for drifting.</summary>
    void ShowDisplay();

    /// <summary>Shows (a drift starts) or hides (it ends) the group of gauge, points and multiplier.</summary>
    void ShowDriftGroup(bool shown);

    void UpdateWheel(float delaydrift);

    void UpdatePoint(float point);

    void UpdateFactor(int factor, int pointfactor);

    void UpdatePointEnd(bool ok);

    /// <summary>Pays a banked drift of <paramref name="point"/> points.</summary>
    void UpdatePointFreeFlight(int point);
}
