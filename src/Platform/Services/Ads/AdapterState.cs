namespace Tarnwell.Platform.Services.Ads;

/// <summary>Whether one mediation adapter of the network is ready after initialisation.</summary>
public enum AdapterState { NotReady, Ready }
