using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// A straight line between two world points, drawn as a thin box on a child object so it goes
/// through the same renderer, culling and lighting as every other mesh.
/// </summary>
/// <remarks>The box's width is in world metres while the carrying object is unscaled.</remarks>
public sealed class LineRenderer : Component
{
    private readonly Vector3[] _points = new Vector3[2];
    private SceneObject? _segment;

    /// <summary>Thickness of the line in metres.</summary>
    public float Width { get; set; } = 0.15f;

    public Material? Material { get; set; }

    /// <summary>The drawn segment (made on the first point set).</summary>
    public SceneObject? Segment => _segment;

    public Vector3 GetPosition(int index) => _points[CheckIndex(index)];

    /// <summary>Moves end <paramref name="index"/> (0 or 1) to <paramref name="position"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        int i = CheckIndex(index);
        if (_segment is not null && _points[i] == position) return;
        _points[i] = position;
        Place();
    }

    /// <summary>Moves both ends at once, placing the segment once.</summary>
    public void SetPositions(Vector3 start, Vector3 end)
    {
        // A still line keeps its pose, so the renderer can file it with the static city.
        if (_segment is not null && _points[0] == start && _points[1] == end) return;
        _points[0] = start;
        _points[1] = end;
        Place();
    }

    private static int CheckIndex(int index) =>
        (uint)index < 2u ? index : throw new ArgumentOutOfRangeException(nameof(index), index, "a line has points 0 and 1");

    private void Place()
    {
        if (SceneObject is not { } owner) return;
        if (_segment is null)
        {
            _segment = owner.CreateChild("Line");
            _segment.AddComponent(new MeshRenderer(PrimitiveType.Box, Material ?? new Material("Line", Color.White)));
        }
        Vector3 along = _points[1] - _points[0];
        float length = along.Length();
        // A zero-length line draws nothing rather than a box turned at random.
        _segment.SetActive(length > 1e-4f);
        if (length <= 1e-4f) return;
        _segment.Transform.Position = (_points[0] + _points[1]) * 0.5f;
        _segment.Transform.Rotation = Transform.LookRotation(along, MathF.Abs(along.Y) < 0.99f * length ? Vector3.UnitY : Vector3.UnitX);
        _segment.Transform.LocalScale = new Vector3(Width, Width, length);
    }
}
