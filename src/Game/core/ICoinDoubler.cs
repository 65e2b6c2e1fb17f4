namespace Tarnwell.Game.core;

/// <summary>The level-complete coin counter: pays its payout a second time.</summary>
public interface ICoinDoubler
{
    void DoubleReward();
}
