using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// The render world's renderers sorted for culling: those that have stood still for a few frames
/// (the city, parked cars, props) in square cells over the ground, each cell with a box around its
/// members, and the rest (moving, new, or larger than a cell) in one loose list. A camera asks for
/// the cells its view volume touches instead of testing every renderer.
/// </summary>
/// <remarks>
/// Once per frame, before the first query, every renderer is checked against the pose, mesh, box
/// and layer it was filed with (a few integer compares each); one that changed goes back to the
/// loose list, one that held still for <see cref="SettleFrames"/> frames is filed in its cell. So a
/// query never misses a renderer: a filed one is where its cell says, and the loose are all given.
/// </remarks>
internal sealed class RenderGrid
{
    /// <summary>Side of a cell in metres.</summary>
    public const float CellSize = 48f;

    /// <summary>Frames a renderer must keep its pose before it is filed in a cell.</summary>
    public const int SettleFrames = 8;

    // Wider than this (half-diagonal, metres) stays loose: the ground and long roads would swell a cell's box.
    private const float MaxFiledRadius = CellSize;

    private readonly List<MeshRenderer> _loose = new();
    private readonly List<Cell> _cells = new();
    private readonly Dictionary<(int, int), int> _cellAt = new();
    private long _maintainedFrame = long.MinValue;

    private sealed class Cell
    {
        public readonly List<MeshRenderer> Members = new();
        public Bounds Box;
        public int Layers;
        public bool Stale;
    }

    public int LooseCount => _loose.Count;

    public int FiledCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _cells.Count; i++) n += _cells[i].Members.Count;
            return n;
        }
    }

    public void Add(MeshRenderer renderer)
    {
        if (renderer._gridSlot >= 0) return;
        AddLoose(renderer);
    }

    public void Remove(MeshRenderer renderer)
    {
        if (renderer._gridSlot < 0) return;
        if (renderer._gridCell < 0) RemoveAt(_loose, renderer._gridSlot);
        else
        {
            Cell cell = _cells[renderer._gridCell];
            RemoveAt(cell.Members, renderer._gridSlot);
            cell.Stale = true;
        }
        renderer._gridCell = -1;
        renderer._gridSlot = -1;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every renderer that may lie in <paramref name="frustum"/> on a
    /// layer of <paramref name="mask"/>: the filed ones of the cells it touches, and all the loose ones
    /// (the caller tests each). <paramref name="frame"/> brings the filing up to date once per frame.
    /// </summary>
    public void Query(in Frustum frustum, int mask, long frame, List<MeshRenderer> into)
    {
        Maintain(frame);
        into.Clear();
        into.AddRange(_loose);
        for (int c = 0; c < _cells.Count; c++)
        {
            Cell cell = _cells[c];
            if ((cell.Layers & mask) == 0 || cell.Members.Count == 0 || !frustum.Intersects(cell.Box)) continue;
            into.AddRange(cell.Members);
        }
    }

    /// <summary>Re-files what moved and files what settled; runs once per frame number.</summary>
    public void Maintain(long frame)
    {
        if (frame == _maintainedFrame) return;
        _maintainedFrame = frame;
        for (int c = 0; c < _cells.Count; c++)
        {
            List<MeshRenderer> members = _cells[c].Members;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                MeshRenderer r = members[i];
                if (Unchanged(r)) continue;
                RemoveAt(members, i);
                _cells[c].Stale = true;
                AddLoose(r);
            }
        }
        for (int i = _loose.Count - 1; i >= 0; i--)
        {
            MeshRenderer r = _loose[i];
            if (!Unchanged(r))
            {
                Remember(r);
                continue;
            }
            if (r._gridStill < SettleFrames)
            {
                r._gridStill++;
                continue;
            }
            Bounds box = r._gridBounds;
            if (r._gridMesh is null || !(box.Extents.Length() <= MaxFiledRadius)) continue;
            RemoveAt(_loose, i);
            File(r, box);
        }
        for (int c = 0; c < _cells.Count; c++)
        {
            Cell cell = _cells[c];
            if (cell.Stale) Refit(cell);
        }
    }

    private void AddLoose(MeshRenderer r)
    {
        r._gridCell = -1;
        r._gridSlot = _loose.Count;
        _loose.Add(r);
        Remember(r);
    }

    // What the renderer is filed with; a difference next frame means it moved or changed.
    private static void Remember(MeshRenderer r)
    {
        r._gridPose = r.Transform.PoseVersion;
        r._gridMesh = r.Mesh;
        r._gridLayer = r.SceneObject.Layer;
        r._gridBounds = r.Bounds;
        r._gridStill = 0;
    }

    private static bool Unchanged(MeshRenderer r)
    {
        Mesh? mesh = r.Mesh;
        return r.Transform.PoseVersion == r._gridPose && ReferenceEquals(mesh, r._gridMesh) && r.SceneObject.Layer == r._gridLayer
            && (mesh is null || r.Bounds == r._gridBounds);
    }

    private void File(MeshRenderer r, in Bounds box)
    {
        var key = ((int)MathF.Floor(box.Center.X / CellSize), (int)MathF.Floor(box.Center.Z / CellSize));
        if (!_cellAt.TryGetValue(key, out int index))
        {
            index = _cells.Count;
            _cells.Add(new Cell());
            _cellAt[key] = index;
        }
        Cell cell = _cells[index];
        if (cell.Members.Count == 0 && !cell.Stale)
        {
            cell.Box = box;
            cell.Layers = 0;
        }
        else if (!cell.Stale) cell.Box = Bounds.FromMinMax(Vector3.Min(cell.Box.Min, box.Min), Vector3.Max(cell.Box.Max, box.Max));
        cell.Layers |= 1 << (r._gridLayer & 31);
        r._gridCell = index;
        r._gridSlot = cell.Members.Count;
        cell.Members.Add(r);
    }

    // A member left: shrink the box and the layers to those still filed.
    private static void Refit(Cell cell)
    {
        cell.Stale = false;
        cell.Layers = 0;
        List<MeshRenderer> members = cell.Members;
        if (members.Count == 0) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < members.Count; i++)
        {
            Bounds b = members[i]._gridBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            cell.Layers |= 1 << (members[i]._gridLayer & 31);
        }
        cell.Box = Bounds.FromMinMax(min, max);
    }

    // Swap-remove, keeping the moved renderer's slot right.
    private static void RemoveAt(List<MeshRenderer> list, int i)
    {
        int last = list.Count - 1;
        if (i != last)
        {
            MeshRenderer moved = list[last];
            list[i] = moved;
            moved._gridSlot = i;
        }
        list.RemoveAt(last);
    }
}
