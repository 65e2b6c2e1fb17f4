namespace Tarnwell.Game.content.Cars;

/// <summary>The figure that reads 0 % and the one that reads 100 % on each stat bar (a lower time or distance is better, so those run backwards).</summary>
public sealed record ShowroomScale(float[] TopSpeedKmh, float[] ZeroToHundredS, float[] GripG, float[] BrakingM)
{
    public static readonly ShowroomScale Default = new(new[] { 120f, 220f }, new[] { 10f, 5f }, new[] { 0.5f, 0.8f }, new[] { 50f, 25f });

    public static int Percent(float value, float[] range)
    {
        float span = range[1] - range[0];
        if (span == 0f) return 0;
        return (int)MathF.Round(Math.Clamp((value - range[0]) / span, 0f, 1f) * 100f);
    }
}
