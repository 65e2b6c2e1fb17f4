namespace Tarnwell.Game.vehicle;

/// <summary>A knock-over prop that is put back on the first frame no camera sees it.</summary>
public sealed class AdsRig : KnockOverProp
{
    protected override void Knocked() { }

    protected override void Frame()
    {
        if (IsKnockedOver && !IsSeen) PutBack();
    }
}
