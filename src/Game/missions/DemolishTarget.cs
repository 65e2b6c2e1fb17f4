using Tarnwell.Game.vehicle;

namespace Tarnwell.Game.missions;

/// <summary>A demolition mission's target: knocked over by a car, it counts once and stays down for the rest of the mission.</summary>
public sealed class DemolishTarget : KnockOverProp
{
    public bool Counted { get; private set; }

    protected override void Knocked()
    {
        if (Counted) return;
        Counted = true;
        OpenWorldManager.Instance?.CurrentMissionProperties?.TargetDone();
    }
}
