using System.Numerics;

namespace Tarnwell.Addons.Traffic;

/// <summary>
/// An intersection. With three or more approaches it runs signals: approaches 0 and 2 (one axis)
/// and 1 and 3 (the other) take turns, with an all-red gap so the box clears.
/// </summary>
public sealed class Junction
{
    public Junction(int id, Vector3 position, bool signalled)
    {
        Id = id;
        Position = position;
        Signalled = signalled;
    }

    public int Id { get; }

    public Vector3 Position { get; }

    public bool Signalled { get; }

    /// <summary>Seconds of green per axis.</summary>
    public float GreenSeconds { get; set; } = 10f;

    /// <summary>Seconds of red for everyone between greens.</summary>
    public float ClearanceSeconds { get; set; } = 2.5f;

    /// <summary>Offset into the cycle, so neighbouring signals do not switch together.</summary>
    public float PhaseOffset { get; set; }

    /// <summary>Whether cars arriving on <paramref name="approach"/> may enter at <paramref name="time"/> seconds.</summary>
    public bool IsGreen(int approach, double time)
    {
        if (!Signalled) return true;
        double cycle = 2.0 * (GreenSeconds + ClearanceSeconds);
        double t = (time + PhaseOffset) % cycle;
        if (t < 0) t += cycle;
        int axis = approach & 1;
        double start = axis == 0 ? 0.0 : GreenSeconds + ClearanceSeconds;
        return t >= start && t < start + GreenSeconds;
    }
}
