namespace Tarnwell.Platform.Services.Ads;

/// <summary>The reward a rewarded advert reports once it has been watched to the end.</summary>
public sealed record AdReward(double Amount, string Type);
