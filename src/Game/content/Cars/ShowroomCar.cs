namespace Tarnwell.Game.content.Cars;

/// <summary>One selectable car as the showroom sells it: name, brand, price and its measured driving figures.</summary>
public sealed record ShowroomCar(string Name, string Brand, int Price, float TopSpeedKmh, float ZeroToHundredS, float GripG, float BrakingM)
{
    /// <summary>The stat bars in percent: speed, acceleration, handling, braking, each on the catalogue's scale.</summary>
    public int[] Stats(ShowroomScale scale) => new[]
    {
        ShowroomScale.Percent(TopSpeedKmh, scale.TopSpeedKmh),
        ShowroomScale.Percent(ZeroToHundredS, scale.ZeroToHundredS),
        ShowroomScale.Percent(GripG, scale.GripG),
        ShowroomScale.Percent(BrakingM, scale.BrakingM),
    };
}
