using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// The cars that cast into the shadow map this frame: the nearest to the focus inside the map's
/// square, at most as many as the quality level allows. The rest keep their blob shadows.
/// </summary>
/// <remarks>Fixed-size lists, filled again every frame without allocating.</remarks>
public sealed class ShadowCasters
{
    private readonly SceneObject?[] _units = new SceneObject?[ShadowDetail.MostCasters];
    private readonly float[] _distanceSq = new float[ShadowDetail.MostCasters];
    private int _max;
    private Vector3 _focus;
    private ShadowBox _box;

    /// <summary>How many units cast now.</summary>
    public int Count { get; private set; }

    public SceneObject this[int index] => (uint)index < (uint)Count ? _units[index]! : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts a frame's choice around <paramref name="focus"/> in <paramref name="box"/>; with no map, nothing will cast.</summary>
    public void Begin(Vector3 focus, in ShadowBox box, in ShadowDetail detail)
    {
        Array.Clear(_units);
        Count = 0;
        _focus = focus;
        _box = box;
        _max = detail.UsesMap ? Math.Min(detail.MaxCasters, ShadowDetail.MostCasters) : 0;
    }

    /// <summary>
    /// Offers <paramref name="unit"/>, standing at <paramref name="position"/>: kept when it stands
    /// inside the square and is among the nearest; an already kept unit is not counted twice.
    /// </summary>
    public void Offer(SceneObject unit, Vector3 position)
    {
        if (_max == 0) return;
        // Inside the square, where the map's shadow shows at least a little: its blob takes the rest.
        if (!(_box.Weight(position) > 0f)) return;
        var flat = new Vector2(position.X - _focus.X, position.Z - _focus.Z);
        float d = flat.LengthSquared();
        for (int i = 0; i < Count; i++)
        {
            if (ReferenceEquals(_units[i], unit)) return;
        }
        int at = Count;
        if (Count == _max)
        {
            if (d >= _distanceSq[Count - 1]) return;
            at = Count - 1; // the farthest kept gives way
        }
        else Count++;
        // Keep the list nearest first.
        while (at > 0 && _distanceSq[at - 1] > d)
        {
            _units[at] = _units[at - 1];
            _distanceSq[at] = _distanceSq[at - 1];
            at--;
        }
        _units[at] = unit;
        _distanceSq[at] = d;
    }

    /// <summary>
    /// What <paramref name="part"/> casts as: its outermost ancestor, or itself, on one of
    /// <paramref name="casterLayers"/> (the car a tyre belongs to, though the wheel's mount is on the
    /// car's layer too); null when it casts nothing.
    /// </summary>
    public static SceneObject? UnitOf(SceneObject part, int casterLayers)
    {
        SceneObject? unit = null;
        if (casterLayers == 0) return null;
        for (SceneObject? o = part; o is not null; o = o.Parent)
        {
            if ((casterLayers & (1 << o.Layer)) != 0) unit = o;
        }
        return unit;
    }

    /// <summary>True when <paramref name="unit"/> casts into the map this frame.</summary>
    public bool Contains(SceneObject unit) => IndexOf(unit) >= 0;

    /// <summary>Where <paramref name="unit"/> stands in the list, nearest first; -1 when it does not cast.</summary>
    public int IndexOf(SceneObject unit)
    {
        for (int i = 0; i < Count; i++)
        {
            if (ReferenceEquals(_units[i], unit)) return i;
        }
        return -1;
    }

    /// <summary>
    /// How much of its blob a unit standing at <paramref name="at"/> keeps: all of it when it does not
    /// cast into the map, else what the map's fade at the rim leaves, so the two never double up and
    /// nothing pops as a car crosses the rim.
    /// </summary>
    public float BlobShare(SceneObject unit, Vector3 at) => Contains(unit) ? 1f - _box.Weight(at) : 1f;
}
