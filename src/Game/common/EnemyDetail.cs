namespace Tarnwell.Game.common;

/// <summary>The remaining health of the car being chased.</summary>
public sealed class EnemyDetail
{
    public float Hp;
}
