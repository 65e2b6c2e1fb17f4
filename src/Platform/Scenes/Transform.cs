using System.Numerics;

namespace Tarnwell.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent and in the world.
/// </summary>
/// <remarks>
/// Axes: +X right, +Y up, +Z forward. A positive rotation about +Y (yaw) turns forward towards
/// right. Euler angles are in degrees and compose as yaw (Y), then pitch (X), then roll (Z):
/// rotation = Y * X * Z. World values are cached and recomputed after any change up the tree.
/// The renderer and the cameras read the render pose (<see cref="GetRenderPose"/>): the same as
/// the pose, except under a physics body, which is drawn between its last two physics poses.
/// </remarks>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private int _poseVersion;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null for a top-level object.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Called after the pose changed by a write to this transform (not by a parent's move).</summary>
    /// <remarks>A list rather than an event: physics adds and removes its listeners on every
    /// activation, and combining delegates would allocate each time.</remarks>
    internal MovedListeners? Moved;

    /// <summary>Set by a physics body on this object: where it is drawn between physics steps.</summary>
    internal IRenderPose? RenderPoseSource;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            Transform? p = Parent;
            _localPosition = p is null ? value : p.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            Transform? p = Parent;
            _localRotation = Normalize(p is null ? value : Quaternion.Inverse(p.Rotation) * value);
            Changed();
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale { get { Refresh(); return _lossyScale; } }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        AssignWorldPose(position, rotation);
        Changed();
    }

    /// <summary>Sets the local pose without raising <see cref="Moved"/>; used by physics write-back.</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation)
    {
        AssignWorldPose(position, rotation);
        MarkDirty();
    }

    private void AssignWorldPose(Vector3 position, Quaternion rotation)
    {
        Transform? p = Parent;
        if (p is null)
        {
            _localPosition = position;
            _localRotation = Normalize(rotation);
        }
        else
        {
            _localPosition = p.InverseTransformPoint(position);
            _localRotation = Normalize(Quaternion.Inverse(p.Rotation) * rotation);
        }
    }

    // ---- render pose ----

    /// <summary>
    /// The world pose this object is drawn at this frame. Under a physics body (the body's own
    /// object or anything below it) that is the body's pose blended between its last two physics
    /// steps by the time since the last one, carried down to the children; elsewhere, and whenever
    /// the body was moved since its last step, it is the pose itself. Game logic keeps reading the pose.
    /// </summary>
    public void GetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t.RenderPoseSource is not { } source || !source.TryGetRenderPose(out Vector3 drawnAt, out Quaternion drawnRotation)) continue;
            if (ReferenceEquals(t, this))
            {
                position = drawnAt;
                rotation = drawnRotation;
                return;
            }
            // Keep the pose relative to the body, and put it on the body's drawn pose.
            Quaternion delta = drawnRotation * Quaternion.Inverse(t.Rotation);
            position = drawnAt + Vector3.Transform(Position - t.Position, delta);
            rotation = Normalize(delta * Rotation);
            return;
        }
        position = Position;
        rotation = Rotation;
    }

    /// <summary>The position this object is drawn at (see <see cref="GetRenderPose"/>); cameras follow this.</summary>
    public Vector3 RenderPosition
    {
        get
        {
            GetRenderPose(out Vector3 position, out _);
            return position;
        }
    }

    /// <summary>The rotation this object is drawn at (see <see cref="GetRenderPose"/>).</summary>
    public Quaternion RenderRotation
    {
        get
        {
            GetRenderPose(out _, out Quaternion rotation);
            return rotation;
        }
    }

    /// <summary>Local-to-world matrix of the render pose, with the world scale.</summary>
    public Matrix4x4 RenderLocalToWorld
    {
        get
        {
            GetRenderPose(out Vector3 position, out Quaternion rotation);
            if (position == Position && rotation == Rotation) return LocalToWorld;
            return Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Vector3 v = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return SafeDivide(v, _lossyScale);
    }

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local * _lossyScale, _rotation);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * FromEuler(eulerDegrees);

    /// <summary>Turns the object so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>The shortest rotation that turns unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f))));
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: pick any right axis
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Columns of the rotation are right, up, forward; System.Numerics matrices are row-major rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation from Euler angles in degrees (yaw Y, then pitch X, then roll Z).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        Quaternion y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRad);
        Quaternion x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad);
        Quaternion z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
        return Quaternion.Normalize(y * x * z);
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m02 = 2f * (x * z + w * y);
        float m12 = 2f * (y * z - w * x);
        float m22 = 1f - 2f * (x * x + y * y);
        float m10 = 2f * (x * y + w * z);
        float m11 = 1f - 2f * (x * x + z * z);
        float ex, ey, ez;
        if (MathF.Abs(m12) < 0.99999f)
        {
            ex = MathF.Asin(-m12);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            float m00 = 1f - 2f * (y * y + z * z);
            float m20 = 2f * (x * z - w * y);
            ex = m12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        const float toDeg = 180f / MathF.PI;
        return new Vector3(Wrap360(ex * toDeg), Wrap360(ey * toDeg), Wrap360(ez * toDeg));
    }

    /// <summary>Maps an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 359.9995f ? 0f : a;
    }

    /// <summary>Changes whenever the world pose may have changed (its own or a parent's), so a poller can skip the unchanged.</summary>
    internal int PoseVersion => _poseVersion;

    internal void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _poseVersion++;
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    /// <summary>The parent changed under an unchanged local pose: the world pose moved.</summary>
    internal void MarkMovedByParent() => Changed();

    private void Changed()
    {
        // Force propagation even if this node was already dirty: children may have been refreshed since.
        _worldDirty = true;
        _poseVersion++;
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
        Moved?.Invoke(this);
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        Transform? p = Parent;
        if (p is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            p.Refresh();
            _position = p._position + Vector3.Transform(_localPosition * p._lossyScale, p._rotation);
            _rotation = Normalize(p._rotation * _localRotation);
            _lossyScale = p._lossyScale * _localScale;
        }
        _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        _worldDirty = false;
    }

    private static Quaternion Normalize(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-8f && float.IsFinite(len) ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X != 0 ? v.X / s.X : 0,
        s.Y != 0 ? v.Y / s.Y : 0,
        s.Z != 0 ? v.Z / s.Z : 0);
}
