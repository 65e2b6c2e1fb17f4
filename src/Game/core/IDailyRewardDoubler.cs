namespace Tarnwell.Game.core;

/// <summary>The daily-reward calendar: pays today's reward once more and closes.</summary>
public interface IDailyRewardDoubler
{
    void DoubleRewardClose();
}
