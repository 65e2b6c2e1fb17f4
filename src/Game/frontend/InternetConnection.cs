namespace Tarnwell.Game.frontend;

/// <summary>The last known network state of the connectivity check.</summary>
public enum InternetConnection
{
    Connected = 0,
    NotConnected = 1,
}
