namespace Tarnwell.Game.common;

/// <summary>The speed profile an AI racer runs.</summary>
public enum AiType
{
    Agrasive = 0,
    Normal = 1,
    Slow = 2,
}
