namespace Tarnwell.Game.services;

/// <summary>Load state of one advert format.</summary>
public enum AdsLoadingStatus
{
    NotLoaded = 0,
    Loading = 1,
    Loaded = 2,
    NoInventory = 3,
}
