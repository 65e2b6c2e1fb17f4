namespace Tarnwell.Game.services;

/// <summary>Screen anchor of a banner advert.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
