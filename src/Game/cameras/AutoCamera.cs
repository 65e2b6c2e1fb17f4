using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// A flight for a menu or an intro backdrop: the object moves leg by leg between control points,
/// <see cref="step"/> frames a leg, each move taken along its own axes while it slowly rolls, so
/// the path bends as it turns.
/// </summary>
/// <remarks>Counts frames, not seconds: the flight is as long as the frame rate makes it.</remarks>
public sealed class AutoCamera : Behaviour
{
    /// <summary>Frames per leg.</summary>
    public int step = 100;
    public int initX, initY, initZ;

    private readonly List<(Vector3 Position, Vector3 Rotation)> _points = new();
    private int _frame = 1;
    private Vector3 _move;
    private int _rx, _ry, _rz;
    private int _start, _end;

    /// <summary>The control point the current leg starts from.</summary>
    public int LegStart => _start;

    /// <summary>The control point the current leg runs to.</summary>
    public int LegEnd => _end;

    /// <summary>The move of every frame of this leg, along the object's own axes.</summary>
    public Vector3 Increment => _move;

    protected override void Started()
    {
        if (step < 1)
        {
            Engine?.Log.Warn($"AutoCamera on '{Name}': step {step} is not a number of frames; using 100");
            step = 100;
        }
        _points.Clear();
        _points.Add((new Vector3(initX, initY, initZ), Vector3.Zero));
        _points.Add((new Vector3(10f, 22f, 10f), Vector3.Zero));
        _points.Add((new Vector3(20f, 2f, 10f), Vector3.Zero));
        _start = 0;
        _end = 1;
        _frame = 1;
        _move = Leg();
    }

    protected override void Frame()
    {
        if (_points.Count == 0) return;
        int before = _frame++;
        if (before > step)
        {
            _start = (_start + 1) % _points.Count;
            _end = (_start + 1) % _points.Count;
            _move = Leg();
            _frame = 1;
        }
        Transform.Position += Vector3.Transform(_move, Transform.Rotation);
        _rx = (_rx + 1) % 360;
        _ry = (_ry + 1) % 360;
        _rz = (_rz + 1) % 360;
        // The pitch and yaw counters turn too, but only the roll is kept.
        Transform.LocalRotation = Transform.FromEuler(0f, 0f, _rz);
    }

    private Vector3 Leg() => (_points[_end].Position - _points[_start].Position) / step;
}
