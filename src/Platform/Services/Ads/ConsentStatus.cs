namespace Tarnwell.Platform.Services.Ads;

/// <summary>Where the player's advert consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not asked for yet this run.</summary>
    Unknown,
    /// <summary>The player must choose before adverts load.</summary>
    Required,
    /// <summary>Adverts are off: there is nothing to consent to.</summary>
    NotRequired,
    /// <summary>The player has chosen (stored from an earlier run or just now).</summary>
    Obtained,
}
