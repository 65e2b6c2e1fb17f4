namespace Tarnwell.Game.core;

/// <summary>The prize wheel of the scene: one spin per watched advert.</summary>
public interface ISpinWheel
{
    void SpinNow();
}
