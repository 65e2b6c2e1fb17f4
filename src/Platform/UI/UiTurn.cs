using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>
/// The turn a UI element inherits from its parents: a rotation by <see cref="Degrees"/>
/// (clockwise on screen, y down) followed by a shift, mapping layout points to screen points.
/// </summary>
internal readonly struct UiTurn
{
    private readonly float _cos, _sin;
    private readonly Vector2 _shift;

    public static readonly UiTurn None = new(0f, 1f, 0f, Vector2.Zero);

    private UiTurn(float degrees, float cos, float sin, Vector2 shift)
    {
        Degrees = degrees;
        _cos = cos;
        _sin = sin;
        _shift = shift;
    }

    public float Degrees { get; }

    public Vector2 Apply(Vector2 p) => new(p.X * _cos - p.Y * _sin + _shift.X, p.X * _sin + p.Y * _cos + _shift.Y);

    /// <summary>This turn after a further turn of <paramref name="degrees"/> about <paramref name="pivot"/> (a layout point).</summary>
    public UiTurn Then(float degrees, Vector2 pivot)
    {
        if (degrees == 0f) return this;
        float total = Degrees + degrees;
        float r = total * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        // p ↦ parent(R(φ)(p − P) + P) = R(θ + φ)p + parent(P) − R(θ + φ)P
        Vector2 anchor = Apply(pivot);
        var shift = new Vector2(anchor.X - (pivot.X * cos - pivot.Y * sin), anchor.Y - (pivot.X * sin + pivot.Y * cos));
        return new UiTurn(total, cos, sin, shift);
    }

    /// <summary>The turn about the screen's axis of a local rotation, in degrees (its z angle).</summary>
    public static float DegreesOf(Quaternion q)
    {
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        return z * (180f / MathF.PI);
    }
}
