/*
 * Checks when destruction takes effect and which callbacks it raises. Helper behaviours destroy
 * something from inside the Frame pass of frame 2, while other tests call Destroy between frames,
 * where it takes effect at once. Recorder components write "label:callback" lines to a journal.
 * The tests usually run one frame and clear the journal first, so that only the effects of the
 * destruction remain in it.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Scenes;

public class DestroyTests
{
    /// <summary>Destroys its target from its own Frame callback in frame 2.</summary>
    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target;
        public bool Immediate;
        public bool TargetFoundInLateFrame;

        protected override void Frame()
        {
            if (Engine!.Time.FrameCount != 2) return;
            if (Immediate) Target!.DestroyImmediate();
            else Target!.Destroy();
        }

        /// <summary>
        /// Runs after the Frame pass of the same frame, so it still finds the victim by name only
        /// if the destruction was put off.
        /// </summary>
        protected override void LateFrame()
        {
            if (Engine!.Time.FrameCount == 2) TargetFoundInLateFrame = Engine.Find("victim") is not null;
        }
    }

    /// <summary>
    /// Each case pairs the kind of destroy with whether the victim still gets its LateFrame in
    /// frame 2. Either way it must be gone once that frame is over.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Destroy_WaitsForTheEndOfTheFrame_DestroyImmediateDoesNot(bool immediate, bool aliveInLateFrame)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject victim = t.Engine.CreateObject("victim");
        victim.AddComponent(new Recorder { Journal = journal, Label = "victim" });
        var destroyer = t.Engine.CreateObject("destroyer").AddComponent(new Destroyer { Target = victim, Immediate = immediate });
        t.Frames(1);
        journal.Clear();

        t.Frames(1);

        Assert.Equal(aliveInLateFrame, destroyer.TargetFoundInLateFrame);
        Assert.Equal(aliveInLateFrame, journal.Contains("victim:LateFrame"));
        Assert.True(victim.IsDestroyed);
        Assert.Null(t.Engine.Find("victim"));
        // Filtering on "Frame" drops both Frame and LateFrame entries, which leaves the teardown
        // callbacks and their order: disabled first, then destroyed.
        Assert.Equal(new[] { "victim:OnDisabled", "victim:Destroyed" }, journal.Where(j => !j.Contains("Frame") && !j.Contains("PhysicsStep")));

        t.Frames(2);
        // Looks only at entries from the destruction onwards, because the victim may properly run
        // its Frame earlier in frame 2.
        Assert.DoesNotContain("victim:Frame", journal.SkipWhile(j => j != "victim:Destroyed"));
    }

    [Fact]
    public void DestroyingAnObject_DestroysItsChildrenAndAllTheirComponents()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject root = t.Engine.CreateObject("root");
        SceneObject child = root.CreateChild("child");
        SceneObject grandchild = child.CreateChild("grandchild");
        var components = new[]
        {
            root.AddComponent(new Recorder { Journal = journal, Label = "root" }),
            child.AddComponent(new Recorder { Journal = journal, Label = "child" }),
            grandchild.AddComponent(new Recorder { Journal = journal, Label = "grandchild" }),
        };
        t.Frames(1);
        journal.Clear();

        // No frame is running here, so the whole tree is already destroyed when the call returns
        // and the checks need no further frame.
        root.Destroy();

        Assert.All(new[] { root, child, grandchild }, o => Assert.True(o.IsDestroyed));
        Assert.All(components, c => Assert.True(c.IsDestroyed));
        Assert.Equal(3, journal.Count(j => j.EndsWith(":Destroyed")));
        Assert.Equal(3, journal.Count(j => j.EndsWith(":OnDisabled")));
        Assert.Empty(t.Engine.Scenes.ActiveScene.RootObjects);

        journal.Clear();
        t.Frames(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyingAChild_RemovesItFromItsParentOnly()
    {
        var t = new TestEngine();
        SceneObject root = t.Engine.CreateObject("root");
        SceneObject a = root.CreateChild("a");
        SceneObject b = root.CreateChild("b");

        a.Destroy();

        // The link is cut on both sides: the parent loses the child from Children, and the child
        // loses its Parent and Scene.
        Assert.Equal(new[] { b }, root.Children);
        Assert.False(root.IsDestroyed);
        Assert.Null(a.Parent);
        Assert.Null(a.Scene);
    }

    [Fact]
    public void DestroyingAComponent_RemovesItAtTheEndOfTheFrame_AndKeepsTheObject()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject obj = t.Engine.CreateObject("obj");
        var r = obj.AddComponent(new Recorder { Journal = journal });
        var remover = obj.AddComponent(new RemovesOnFrame2 { Victim = r });
        t.Frames(1);
        journal.Clear();

        t.Frames(2);

        // Covers frames 2 and 3. The component finishes the frame in which it was destroyed,
        // physics step and LateFrame included, and adds nothing in frame 3.
        Assert.Equal(new[] { "r:Frame", "r:PhysicsStep", "r:LateFrame", "r:OnDisabled", "r:Destroyed" }, journal);
        Assert.True(r.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Same(remover, obj.GetComponent<RemovesOnFrame2>());
        Assert.False(obj.IsDestroyed);
    }

    private sealed class RemovesOnFrame2 : Behaviour
    {
        public Component? Victim;
        protected override void Frame()
        {
            if (Engine!.Time.FrameCount == 2) Victim!.Destroy();
        }
    }

    /// <summary>
    /// The component is added while its object is off, so it never gets Created. Teardown callbacks
    /// must not come without that, yet the component still has to end up marked as destroyed.
    /// </summary>
    [Fact]
    public void AnObjectThatWasNeverActive_IsDestroyedWithoutCallbacks()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject obj = t.Engine.CreateObject("off");
        obj.SetActive(false);
        var r = obj.AddComponent(new Recorder { Journal = journal });

        obj.Destroy();

        Assert.True(r.IsDestroyed);
        Assert.Empty(journal);
    }
}
