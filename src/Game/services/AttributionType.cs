namespace Tarnwell.Game.services;

/// <summary>Where an install came from, sent by name in the "Attribution" event.</summary>
public enum AttributionType
{
    Organic = 0,
    GoogleAds = 1,
    Mintegral = 2,
}
