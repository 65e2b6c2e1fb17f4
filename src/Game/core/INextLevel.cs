namespace Tarnwell.Game.core;

/// <summary>The HUD step to the next level, paid by a skip-level advert.</summary>
public interface INextLevel
{
    void Next();
}
