namespace Tarnwell.Platform.Services.Ads;

/// <summary>How the advert network behaves: no adverts, the published test adverts, or live ones.</summary>
public enum AdsMode
{
    /// <summary>Every load reports no inventory; nothing is ever shown.</summary>
    Off,
    /// <summary>Test units: house adverts marked as tests, with the configured fill rate.</summary>
    Test,
    /// <summary>Live units: the same house adverts, unmarked.</summary>
    On,
}
