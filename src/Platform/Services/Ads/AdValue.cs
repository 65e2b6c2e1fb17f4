namespace Tarnwell.Platform.Services.Ads;

/// <summary>What one shown advert earned: a value in millionths of the currency unit.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
