/*
 * Pins down the conventions of Transform: which way the axes point, how Euler angles in degrees
 * turn them, and how a child's world pose follows from its parents. Most tests work on bare
 * SceneObjects without an engine, set a local or world pose and compare what is read back within a
 * tolerance. The hierarchy tests share ParentAndChild, whose numbers the expected positions are
 * worked out from. Only the scene membership test needs a TestEngine.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Scenes;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so this limit lets
    /// through about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row is pitch, yaw and roll in degrees, then the expected forward, right and up vectors.
    /// In the second row a yaw of 90 carries forward from +Z to +X and right from +X to -Z, while
    /// up stays put.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]   // positive yaw turns right
    [InlineData(0, -90, 0, -1, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1, -1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0, 0, 0, 1)]    // positive pitch tips the nose down
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    public void Axes_FollowPlusXRight_PlusYUp_PlusZForward(
        float pitch, float yaw, float roll,
        float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(pitch, yaw, roll);

        AssertClose(new Vector3(fx, fy, fz), obj.Transform.Forward);
        AssertClose(new Vector3(rx, ry, rz), obj.Transform.Right);
        AssertClose(new Vector3(ux, uy, uz), obj.Transform.Up);
    }

    /// <summary>
    /// The angles are compared one by one, so each row keeps within 0 to 360, the range they are
    /// read back in: a 350 that came back as -10 would fail. Pitches of 90 and 270 are left out
    /// because the angles are not unique there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 135, 300)]
    [InlineData(350, 5, 0)]
    [InlineData(80, 270, 15)]
    [InlineData(280, 359, 181)]
    [InlineData(0, 90, 0)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var obj = new SceneObject("o");
        var set = new Vector3(x, y, z);
        obj.Transform.EulerAngles = set;

        Vector3 read = obj.Transform.EulerAngles;

        // The tolerance is in degrees here, and looser because the angles go through a quaternion
        // and back.
        AssertClose(set, read, 1e-2f);
        AssertSameRotation(Transform.FromEuler(set), Transform.FromEuler(read));
    }

    /// <summary>
    /// Looking straight up or down, yaw and roll turn about the same line, so many sets of angles
    /// give one rotation. The test therefore checks only the range of the angles and the rotation
    /// rebuilt from them.
    /// </summary>
    [Theory]
    [InlineData(90, 0)]
    [InlineData(-90, 40)]
    public void EulerAngles_AtStraightUpOrDown_StillDescribeTheSameRotation(float pitch, float yaw)
    {
        Quaternion q = Transform.FromEuler(pitch, yaw, 25);
        Vector3 e = Transform.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        AssertSameRotation(q, Transform.FromEuler(e));
    }

    /// <summary>
    /// The child's world position comes from scaling, then turning, then moving: (1, 0, 0) doubles
    /// to (2, 0, 0), the yaw of 90 turns it to (0, 0, -2), and the parent's position brings it to
    /// (10, 0, -2).
    /// </summary>
    private static (SceneObject Parent, SceneObject Child) ParentAndChild()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void TransformPoint_AppliesScaleRotationAndPosition_AndInverseUndoesIt()
    {
        var (parent, child) = ParentAndChild();

        AssertClose(new Vector3(10, 0, -2), child.Transform.Position);
        AssertClose(new Vector3(10, 0, -2), parent.Transform.TransformPoint(new Vector3(1, 0, 0)));
        AssertClose(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 0, -2)));

        var p = new Vector3(3, -4, 5);
        AssertClose(p, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(p)));
        AssertClose(p, child.Transform.TransformPoint(child.Transform.InverseTransformPoint(p)));
        // A direction is only turned and keeps its length, a vector is also scaled by 2, and
        // neither takes on the parent's position.
        AssertClose(new Vector3(0, 0, -1), parent.Transform.TransformDirection(Vector3.UnitX));
        AssertClose(new Vector3(0, 0, -2), parent.Transform.TransformVector(Vector3.UnitX));
        // The matrix has to agree with the methods, with the point multiplied as a row vector as
        // System.Numerics does.
        AssertClose(p, Vector3.Transform(child.Transform.InverseTransformPoint(p), child.Transform.LocalToWorld));
    }

    [Fact]
    public void MovingAParent_MovesItsDescendants_EvenAfterTheirPoseWasRead()
    {
        var (parent, child) = ParentAndChild();
        var grandchild = new SceneObject("grandchild", child);
        grandchild.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This read matters: a world pose remembered here would be stale once the parent moves.
        // The local (0, 0, 1) becomes (2, 0, 0) and is added to the child's (10, 0, -2).
        AssertClose(new Vector3(12, 0, -2), grandchild.Transform.Position);

        parent.Transform.Position = new Vector3(0, 5, 0);
        AssertClose(new Vector3(0, 5, -2), child.Transform.Position);
        parent.Transform.EulerAngles = Vector3.Zero;

        // With the parent's turn gone, the child sits at (2, 5, 0) and the grandchild 2 further
        // along +Z.
        AssertClose(new Vector3(2, 5, 2), grandchild.Transform.Position);
        AssertClose(Vector3.UnitZ, grandchild.Transform.Forward);
    }

    [Theory]
    [InlineData("detach")]
    [InlineData("reparent keeping pose")]
    public void ChangingParent_KeepsTheWorldPose(string how)
    {
        var (parent, child) = ParentAndChild();
        // The child's world yaw is now 90 + 30 = 120, so under the other object, at -45, its local
        // yaw has to become 165 to keep the pose.
        child.Transform.LocalRotation = Transform.FromEuler(0, 30, 0);
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-3, 1, 4);
        other.Transform.EulerAngles = new Vector3(0, -45, 0);
        Vector3 position = child.Transform.Position;
        Quaternion rotation = child.Transform.Rotation;
        Vector3 scale = child.Transform.LossyScale;

        // SetParent keeps the world pose unless told otherwise.
        if (how == "detach") child.Detach();
        else child.SetParent(other);

        Assert.Same(how == "detach" ? null : other, child.Parent);
        Assert.DoesNotContain(child, parent.Children);
        AssertClose(position, child.Transform.Position);
        AssertSameRotation(rotation, child.Transform.Rotation);
        AssertClose(scale, child.Transform.LossyScale);
        if (how == "detach") AssertClose(position, child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingWithoutKeepingThePose_KeepsTheLocalPose()
    {
        var (_, child) = ParentAndChild();
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(0, 10, 0);

        // The local (1, 0, 0) is now read against an unturned, unscaled parent at (0, 10, 0), so
        // the world position jumps from (10, 0, -2) to (1, 10, 0).
        child.SetParent(other, keepWorldPose: false);

        AssertClose(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        AssertClose(new Vector3(1, 10, 0), child.Transform.Position);
    }

    [Fact]
    public void ParentingUnderItsOwnDescendant_IsRefused()
    {
        var (parent, child) = ParentAndChild();
        // Accepting this would close the hierarchy into a loop. The refusal must also leave the
        // existing link as it was.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void DetachedObject_StaysInItsScene()
    {
        var t = new TestEngine();
        SceneObject root = t.Engine.CreateObject("root");
        SceneObject child = root.CreateChild("child");

        child.Detach();

        // Detaching makes the child a root of the scene it was already in.
        Assert.Contains(child, t.Engine.Scenes.ActiveScene.RootObjects);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(1, 1, 1);

        // The target lies 10 units along -Z, exactly opposite the starting forward. A half turn in
        // pitch would face it too, but upside down, which the check on Up rules out.
        obj.Transform.LookAt(new Vector3(1, 1, -9));

        AssertClose(-Vector3.UnitZ, obj.Transform.Forward);
        AssertClose(Vector3.UnitY, obj.Transform.Up);
    }
}
