namespace Tarnwell.Platform.Services.Ads;

/// <summary>The state of one adapter, as the initialisation callback lists it.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description);
