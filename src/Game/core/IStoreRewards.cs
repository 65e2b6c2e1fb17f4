namespace Tarnwell.Game.core;

/// <summary>The menu store: one more watched advert towards the offer being watched for.</summary>
public interface IStoreRewards
{
    void WatchStatus();
}
