/*
 * Checks how Instantiate copies a tree of objects: which references are redirected into the copy,
 * which values are duplicated, and how the copy is placed and started. Fixture builds a template
 * that belongs to no scene, with a Wiring component that refers both into its own tree and out to
 * a live object. Three tests copy that template and compare the result with the fixture's fields.
 * The other two build their own engine, to copy an object that is already running and to copy
 * under a parent.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Scenes;

public class CopyTests
{
    /// <summary>
    /// Plain data, not a component. The copy needs its own instance, with Anchor redirected inside
    /// it as well.
    /// </summary>
    [Serializable]
    private sealed class Tuning
    {
        public float Grip = 1f;
        public SceneObject? Anchor;
    }

    private sealed class Part : Behaviour
    {
        public Wiring? Owner;
    }

    /// <summary>
    /// Holds references in several shapes the copier has to follow: single fields, a list, an array
    /// and a nested data object. The counters are ordinary fields too, so a copy inherits their
    /// values and counts on from there.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public SceneObject? Self, Child, Outside;
        public Part? ChildPart, OutsidePart;
        public Transform? ChildTransform;
        public List<SceneObject> Targets = new();
        public Part[] Parts = Array.Empty<Part>();
        public int[] Scores = { 1, 2, 3 };
        public Tuning Data = new();
        public int Counter;
        public int CreatedCount, StartedCount;
        public bool SawOwnChildWhenCopied;

        protected override void Created() => CreatedCount++;
        protected override void Started() => StartedCount++;
        protected override void Frame() => Counter++;

        /// <summary>
        /// True only if Child already points at the copied child and that child already hangs under
        /// the copy. With references not yet remapped, Child.Parent would be the template and the
        /// flag would stay false.
        /// </summary>
        protected override void Copied() => SawOwnChildWhenCopied = Child is not null && ReferenceEquals(Child.Parent, SceneObject);
    }

    private sealed class Holder
    {
        public SceneObject? Target;
    }

    /// <summary>Keeps a reference the copier cannot see, and remaps it itself.</summary>
    private sealed class Hidden : Behaviour, IRemapOnCopy
    {
        private Holder _holder = new();
        public SceneObject? Target { get => _holder.Target; set => _holder.Target = value; }

        /// <summary>
        /// Builds a new Holder instead of writing into the current one. If the copy's field still
        /// pointed at the template's Holder, writing there would redirect the template as well,
        /// which the reference test rules out.
        /// </summary>
        public void RemapCopy(ICopyMap map) => _holder = new Holder { Target = _holder.Target is null ? null : map.Resolve(_holder.Target) };
    }

    private sealed class Fixture
    {
        public readonly TestEngine T = new();
        public readonly SceneObject Template = new("Car");
        public readonly SceneObject Body;
        public readonly Wiring Wiring;
        public readonly Part BodyPart;
        public readonly SceneObject Outside;
        public readonly Part OutsidePart;

        /// <summary>
        /// Outside is created through the engine and is live, while Template is made with new and
        /// stays out of any scene. Targets and Parts each mix one inside and one outside entry, so
        /// a copier that redirects everything, or nothing, fails on both.
        /// </summary>
        public Fixture()
        {
            Outside = T.Engine.CreateObject("Road");
            OutsidePart = Outside.AddComponent<Part>();
            Body = Template.CreateChild("Body");
            BodyPart = Body.AddComponent<Part>();
            Wiring = Template.AddComponent<Wiring>();
            BodyPart.Owner = Wiring;
            Wiring.Self = Template;
            Wiring.Child = Body;
            Wiring.ChildPart = BodyPart;
            Wiring.ChildTransform = Body.Transform;
            Wiring.Outside = Outside;
            Wiring.OutsidePart = OutsidePart;
            Wiring.Targets = new List<SceneObject> { Body, Outside };
            Wiring.Parts = new[] { BodyPart, OutsidePart };
            Wiring.Data.Anchor = Body;
            Template.AddComponent<Hidden>().Target = Body;
        }

        public SceneObject Copy() => T.Engine.Instantiate(Template, new Vector3(5, 0, 7), Transform.FromEuler(0, 90, 0));
    }

    [Fact]
    public void References_InsideTheTree_PointToTheCopy_AndOutsideOnesAreKept()
    {
        var f = new Fixture();

        SceneObject copy = f.Copy();

        SceneObject body = copy.Find("Body")!;
        var w = copy.GetComponent<Wiring>()!;
        var part = body.GetComponent<Part>()!;
        Assert.NotSame(f.Wiring, w);
        Assert.Same(copy, w.Self);
        Assert.Same(body, w.Child);
        Assert.Same(part, w.ChildPart);
        Assert.Same(body.Transform, w.ChildTransform);
        Assert.Same(w, part.Owner);
        Assert.Same(f.Outside, w.Outside);
        Assert.Same(f.OutsidePart, w.OutsidePart);
        Assert.Equal(new[] { body, f.Outside }, w.Targets);
        Assert.Equal(new[] { part, f.OutsidePart }, w.Parts);
        Assert.Same(body, w.Data.Anchor);
        Assert.Same(body, copy.GetComponent<Hidden>()!.Target);
        Assert.Same(f.Body, f.Template.GetComponent<Hidden>()!.Target);
    }

    [Fact]
    public void TheCopy_SharesNoStateWithItsTemplate()
    {
        var f = new Fixture();
        f.Wiring.Counter = 41;

        SceneObject copy = f.Copy();
        var w = copy.GetComponent<Wiring>()!;
        Assert.Equal(41, w.Counter);
        w.Targets.Clear();
        w.Parts[0] = null!;
        w.Scores[0] = 99;
        w.Data.Grip = 3f;
        // Only the copy is in a scene, so three frames take its Counter from 41 to 44 while the
        // template stays at 41.
        f.T.Frames(3);

        Assert.Equal(44, w.Counter);
        Assert.Equal(41, f.Wiring.Counter);
        Assert.Equal(2, f.Wiring.Targets.Count);
        Assert.Same(f.BodyPart, f.Wiring.Parts[0]);
        Assert.Equal(new[] { 1, 2, 3 }, f.Wiring.Scores);
        Assert.Equal(1f, f.Wiring.Data.Grip);
        Assert.Same(f.Body, f.Wiring.Data.Anchor);
        Assert.Same(f.Template, f.Body.Parent);
        Assert.Equal("Car", f.Template.Name);
    }

    [Fact]
    public void TheCopy_IsNamedAsAClone_PlacedAtThePose_AndRunsItsOwnLifecycle()
    {
        var f = new Fixture();

        SceneObject copy = f.Copy();
        f.T.Frames(2);

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal("Body", copy.GetChild(0).Name);
        Assert.Same(f.T.Engine.Scenes.ActiveScene, copy.Scene);
        AssertClose(new Vector3(5, 0, 7), copy.Transform.Position);
        // Forward is +Z without rotation, so the 90 degree yaw given in Copy turns it to +X.
        AssertClose(Vector3.UnitX, copy.Transform.Forward);
        var w = copy.GetComponent<Wiring>()!;
        Assert.Equal((1, 1), (w.CreatedCount, w.StartedCount));
        Assert.True(w.SawOwnChildWhenCopied);
        Assert.Equal((0, 0, 0), (f.Wiring.CreatedCount, f.Wiring.StartedCount, f.Wiring.Counter));
        Assert.Null(f.Template.Scene);
        Assert.False(f.Template.ActiveInHierarchy);
    }

    [Fact]
    public void CopyingALiveObject_CopiesItsValues_ButStartsTheCopyAfresh()
    {
        var t = new TestEngine();
        SceneObject live = t.Engine.CreateObject("Live");
        var original = live.AddComponent<Wiring>();
        SceneObject hiddenChild = live.CreateChild("Hidden");
        hiddenChild.SetActive(false);
        t.Frames(5);

        SceneObject copy = t.Engine.Instantiate(live, Vector3.Zero, Quaternion.Identity);
        var w = copy.GetComponent<Wiring>()!;
        Assert.Equal(5, w.Counter);
        Assert.False(w.HasStarted);
        t.Frames(1);

        // The counts are copied as 1 and then raised to 2 by the copy's own Created and Started.
        // Counter is copied as 5, and the single frame brings both objects to 6.
        Assert.Equal((original.CreatedCount + 1, original.StartedCount + 1, 6), (w.CreatedCount, w.StartedCount, w.Counter));
        Assert.Equal(6, original.Counter);
        Assert.False(copy.Find("Hidden")!.ActiveSelf);
    }

    [Fact]
    public void CopyUnderAParent_TakesTheWorldPoseGiven()
    {
        var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Transform.FromEuler(0, 90, 0);
        var template = new SceneObject("T");

        SceneObject copy = t.Engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent);

        Assert.Same(parent, copy.Parent);
        // The pose is in world space. Taken as local to the parent at (10, 0, 0) with its 90
        // degree yaw, it would end up at (13, 2, -1), facing +X.
        AssertClose(new Vector3(1, 2, 3), copy.Transform.Position);
        AssertClose(Vector3.UnitZ, copy.Transform.Forward);
    }

    /// <summary>
    /// Compares by distance, because rotations computed in floats rarely give exact values.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
