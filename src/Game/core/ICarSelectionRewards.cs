namespace Tarnwell.Game.core;

/// <summary>Car selection's rewards: a test drive, the not-enough-coins panel closed, the career unlock.</summary>
public interface ICarSelectionRewards
{
    void TestDrive();
    void OffNoCash();
    void PurchaseMultiPlayer();
}
