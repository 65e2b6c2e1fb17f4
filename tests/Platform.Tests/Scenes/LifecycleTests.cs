/*
 * Checks the order in which a behaviour's callbacks run and when they are left out. Most tests
 * attach Recorder components, drive the engine with Load and Frames, and compare the journal of
 * "label:callback" entries with the expected sequence. Small helper behaviours disturb the engine
 * from inside a callback by disabling, deactivating, destroying or throwing, to show that a
 * neighbour is still handled correctly. Objects built inside a Load callback are activated
 * together once the builder has finished, whereas objects created directly on a running engine are
 * activated at once.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_RunInDocumentedOrder_FromCreationToDestruction()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? obj = null;
        t.Load("A", scene =>
        {
            obj = scene.CreateObject("a");
            obj.AddComponent(new Recorder { Journal = journal, Label = "a" });
        });

        // 1/60 s frames: the first owes no physics step, the second owes one.
        t.Frames(2);
        // Called between frames, so OnDisabled and Destroyed are in the journal before the
        // comparison, with no third frame.
        obj!.Destroy();

        Assert.Equal(new[]
        {
            "a:Created", "a:OnEnabled",
            "a:Started", "a:Frame", "a:LateFrame",
            "a:Frame", "a:PhysicsStep", "a:LateFrame",
            "a:OnDisabled", "a:Destroyed",
        }, journal);
    }

    /// <summary>
    /// Switching the component and switching its whole object must give the same journal. The three
    /// frames spent disabled add no entries, and Started does not come back because HasStarted
    /// stays true.
    /// </summary>
    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void Reenabling_RaisesOnEnabledAgain_ButNeverCreatedOrStarted(string toggled)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject obj = t.Engine.CreateObject("a");
        var r = obj.AddComponent(new Recorder { Journal = journal, Label = "a" });
        t.Frames(1);
        journal.Clear();

        // Toggles whichever switch the case names, so both cases share one sequence of steps.
        void Set(bool on)
        {
            if (toggled == "component") r.Enabled = on;
            else obj.SetActive(on);
        }

        Set(false);
        t.Frames(3);
        Set(true);
        t.Frames(1); // frame 5 owes one physics step

        Assert.Equal(new[] { "a:OnDisabled", "a:OnEnabled", "a:Frame", "a:PhysicsStep", "a:LateFrame" }, journal);
        Assert.True(r.HasStarted);
    }

    /// <summary>
    /// The component that does the disabling is added first, so in frame 2 its Frame runs before
    /// that of second. A pass that worked from a list made beforehand, without checking Enabled
    /// again, would still call second.
    /// </summary>
    [Fact]
    public void DisabledWhileFramePassRuns_IsSkippedInThatSamePass()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject obj = t.Engine.CreateObject("a");
        var second = new Recorder { Journal = journal, Label = "second" };
        obj.AddComponent(new RunsOnSecondFrame(() => second.Enabled = false));
        obj.AddComponent(second);
        t.Frames(1);
        journal.Clear();

        t.Frames(2);

        Assert.DoesNotContain("second:Frame", journal);
        // Covers frames 2 and 3, so it also shows that second gets no PhysicsStep or LateFrame
        // after being disabled.
        Assert.Equal(new[] { "second:OnDisabled" }, journal);
    }

    /// <summary>
    /// Components are added from the grandchild upwards, the reverse of the expected order. Running
    /// them in the order they were added would therefore fail for every callback checked here.
    /// </summary>
    [Fact]
    public void ParentsRunBeforeChildren_EvenWhenChildComponentsWereAddedFirst()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        t.Load("A", scene =>
        {
            SceneObject parent = scene.CreateObject("parent");
            SceneObject child = parent.CreateChild("child");
            SceneObject grandchild = child.CreateChild("grandchild");
            grandchild.AddComponent(new Recorder { Journal = journal, Label = "grandchild" });
            child.AddComponent(new Recorder { Journal = journal, Label = "child" });
            parent.AddComponent(new Recorder { Journal = journal, Label = "parent" });
        });
        t.Frames(1);

        // Returns the labels that received the callback, in journal order. The colon matters:
        // without it, "Frame" would also match entries ending in "LateFrame".
        string[] Of(string callback) => journal.Where(j => j.EndsWith(":" + callback)).Select(j => j.Split(':')[0]).ToArray();
        var order = new[] { "parent", "child", "grandchild" };
        Assert.Equal(order, Of("Created"));
        Assert.Equal(order, Of("Started"));
        Assert.Equal(order, Of("Frame"));
        Assert.Equal(order, Of("LateFrame"));
    }

    /// <summary>
    /// An object is active in the hierarchy only if its own flag and those of its ancestors are on.
    /// Here "child" follows the parent both ways, while "off" stays inactive because of its own
    /// flag.
    /// </summary>
    [Fact]
    public void Activation_PropagatesToChildren_AndRespectsEachChildsOwnFlag()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject parent = t.Engine.CreateObject("parent");
        parent.SetActive(false);
        SceneObject child = parent.CreateChild("child");
        SceneObject offChild = parent.CreateChild("off");
        offChild.SetActive(false);
        child.AddComponent(new Recorder { Journal = journal, Label = "child" });
        offChild.AddComponent(new Recorder { Journal = journal, Label = "off" });

        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal); // nothing is created under an inactive parent

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(offChild.ActiveInHierarchy);
        // These appear without a frame being run, because activation on a running engine raises
        // Created and OnEnabled at once. Started has to wait for a frame.
        Assert.Equal(new[] { "child:Created", "child:OnEnabled" }, journal);

        journal.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "child:OnDisabled" }, journal);
    }

    /// <summary>
    /// The component called late is disabled and not yet created when its neighbour enables it.
    /// Raising OnEnabled straight from the Enabled setter would put it ahead of Created.
    /// </summary>
    [Fact]
    public void EnablingAnotherComponentFromCreated_StillRunsItsCreatedFirst()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        t.Load("A", scene =>
        {
            SceneObject obj = scene.CreateObject("a");
            var late = new Recorder { Journal = journal, Label = "late", Enabled = false };
            obj.AddComponent(new RunsOnCreated(() => late.Enabled = true));
            obj.AddComponent(late);
        });

        Assert.Equal(new[] { "late:Created", "late:OnEnabled" }, journal);
    }

    /// <summary>
    /// The first component switches its object off in the middle of activation. What has not been
    /// reached by then, the later component and the child, must get no callback at all, not even
    /// Created, and two more frames must not change that.
    /// </summary>
    [Fact]
    public void DeactivatingFromCreated_LeavesChildrenAndLaterComponentsUntouched()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? obj = null, child = null;
        t.Load("A", scene =>
        {
            obj = scene.CreateObject("a");
            obj.AddComponent(new RunsOnCreated(() => obj!.SetActive(false)));
            obj.AddComponent(new Recorder { Journal = journal, Label = "sibling" });
            child = obj.CreateChild("child");
            child.AddComponent(new Recorder { Journal = journal, Label = "child" });
        });
        t.Frames(2);

        Assert.False(obj!.ActiveInHierarchy);
        Assert.False(child!.ActiveInHierarchy);
        Assert.Empty(journal);
    }

    /// <summary>
    /// SceneObject here is the property that returns this component's own object, so the call
    /// destroys one instance together with all it holds.
    /// </summary>
    private sealed class DestroysItselfOnCreated : Behaviour
    {
        protected override void Created() => SceneObject.Destroy();
    }

    /// <summary>
    /// Removing an entry while its list is being walked can move the next entry into the freed
    /// place and make the walk skip it. The cases try this on three lists: a scene's root objects,
    /// an object's children and an object's components.
    /// </summary>
    [Theory]
    [InlineData("root")]
    [InlineData("child")]
    [InlineData("component")]
    public void ObjectDestroyingItselfWhileActivating_DoesNotStopItsNeighboursFromActivating(string where)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        t.Load("A", scene =>
        {
            // Stays null in the root case, where Make creates objects on the scene and does not
            // touch holder.
            SceneObject holder = where == "root" ? null! : scene.CreateObject("holder");
            SceneObject Make(string name) => where == "root" ? scene.CreateObject(name) : holder.CreateChild(name);
            if (where == "component")
            {
                // Index 0 is the RunsOnCreated component itself, as it was added first, so it
                // removes itself during its own Created.
                holder.AddComponent(new RunsOnCreated(() => holder.Components[0].Destroy()));
                holder.AddComponent(new Recorder { Journal = journal, Label = "neighbour" });
                return;
            }
            Make("duplicate").AddComponent<DestroysItselfOnCreated>();
            Make("next").AddComponent(new Recorder { Journal = journal, Label = "neighbour" });
        });
        t.Frames(1);

        Assert.Equal(new[] { "neighbour:Created", "neighbour:OnEnabled", "neighbour:Started", "neighbour:Frame", "neighbour:LateFrame" }, journal);
        Assert.Null(t.Engine.Find("duplicate"));
    }

    /// <summary>
    /// A template is made with new and belongs to no scene, so frames pass it by. Destroying it
    /// marks it as destroyed but raises nothing, since Created never ran.
    /// </summary>
    [Fact]
    public void Templates_NeverRunAnyCallback_EvenWhenDestroyed()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var template = new SceneObject("T");
        template.AddComponent(new Recorder { Journal = journal, Label = "t" });
        template.CreateChild("c").AddComponent(new Recorder { Journal = journal, Label = "c" });
        t.Frames(3);
        template.Destroy();

        Assert.Empty(journal);
        Assert.True(template.IsDestroyed);
    }

    /// <summary>
    /// Each case makes the first component throw in one callback. The Recorder behind it on the
    /// same object must still get its full share of calls.
    /// </summary>
    [Theory]
    [InlineData("Created")]
    [InlineData("OnEnabled")]
    [InlineData("Started")]
    [InlineData("Frame")]
    [InlineData("PhysicsStep")]
    [InlineData("LateFrame")]
    public void ExceptionInCallback_IsLogged_AndTheGameGoesOn(string failing)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        t.Load("A", scene =>
        {
            SceneObject obj = scene.CreateObject("a");
            obj.AddComponent(new Thrower { FailIn = failing });
            obj.AddComponent(new Recorder { Journal = journal, Label = "next" });
        });

        t.Frames(6);

        Assert.Contains(t.Errors, e => e.Contains(nameof(Thrower)) && e.Contains("boom in " + failing));
        // The first frame owes no physics step and the next five owe one each, so six frames give
        // 5 steps but 6 LateFrame calls.
        Assert.Equal(5, journal.Count(j => j == "next:PhysicsStep"));
        Assert.Equal(6, journal.Count(j => j == "next:LateFrame"));
    }

    /// <summary>
    /// Throws from the one callback named in FailIn. The message repeats that name, so the test can
    /// tell from the log which callback failed.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public string FailIn = "";

        private void Fail(string where)
        {
            if (where == FailIn) throw new InvalidOperationException("boom in " + where);
        }

        protected override void Created() => Fail("Created");
        protected override void OnEnabled() => Fail("OnEnabled");
        protected override void Started() => Fail("Started");
        protected override void Frame() => Fail("Frame");
        protected override void PhysicsStep() => Fail("PhysicsStep");
        protected override void LateFrame() => Fail("LateFrame");
    }

    /// <summary>
    /// Runs the given action from inside the Frame pass of frame 2, after a first frame in which
    /// everything has started.
    /// </summary>
    private sealed class RunsOnSecondFrame : Behaviour
    {
        private readonly Action _action;
        public RunsOnSecondFrame(Action action) => _action = action;
        protected override void Frame()
        {
            if (HasStarted && Engine!.Time.FrameCount == 2) _action();
        }
    }

    /// <summary>
    /// Runs the given action during activation, while components after this one may still be
    /// waiting for their own Created.
    /// </summary>
    private sealed class RunsOnCreated : Behaviour
    {
        private readonly Action _action;
        public RunsOnCreated(Action action) => _action = action;
        protected override void Created() => _action();
    }
}
