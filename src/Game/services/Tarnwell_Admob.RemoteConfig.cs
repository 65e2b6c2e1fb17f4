namespace Tarnwell.Game.services;

// Remote configuration: filled in with the configuration client.
public sealed partial class Tarnwell_Admob
{
    public void InitializeRemoteConfig()
    {
    }
}
