using System.Numerics;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>One of the game's own adverts that the network serves: a headline, a line of copy and colours.</summary>
public sealed record HouseAd(string Title, string Copy, string Action, Vector4 Color, Vector4 Accent)
{
    /// <summary>The adverts the network picks from, for the game's own cars and modes.</summary>
    public static readonly HouseAd[] All =
    {
        new("POLICE ESCAPE", "Four stars and a full tank. Lose them in the docks.", "PLAY NOW", new(0.10f, 0.16f, 0.42f, 1f), new(0.95f, 0.22f, 0.25f, 1f)),
        new("MEGA RAMP", "The tallest ramp in Tarnwell. Nitro recommended.", "TRY IT", new(0.55f, 0.22f, 0.05f, 1f), new(1f, 0.72f, 0.15f, 1f)),
        new("DRIFT KING", "Chain the corners, climb the multiplier, bank the coins.", "DRIFT NOW", new(0.30f, 0.08f, 0.40f, 1f), new(0.85f, 0.45f, 1f, 1f)),
        new("THE INTERCEPTOR", "New in the garage: 400 horsepower of justice.", "SEE THE CAR", new(0.05f, 0.28f, 0.25f, 1f), new(0.25f, 0.95f, 0.75f, 1f)),
        new("CHECKPOINT HUNT", "Beat the clock through every gate in the city.", "RACE NOW", new(0.35f, 0.05f, 0.08f, 1f), new(1f, 0.9f, 0.3f, 1f)),
    };
}
