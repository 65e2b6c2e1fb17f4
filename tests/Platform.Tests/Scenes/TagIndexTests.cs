/*
 * Checks that finding objects by tag stays in step with the scenes as tags, active state and
 * loaded scenes change. Each test builds objects on a fresh TestEngine, makes a change and asks
 * the engine again, through Names where the order or the whole set matters and through FindWithTag
 * for a single hit or none.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Scenes;

/// <summary>Finds by tag read an index kept up to date by tagging, activation and destruction.</summary>
public class TagIndexTests
{
    private static string[] Names(Engine e, string tag) => e.FindObjectsWithTag(tag).Select(o => o.Name).ToArray();

    [Fact]
    public void TheIndex_FollowsTagChanges_ActivationUpTheTree_AndDestruction()
    {
        var t = new TestEngine();
        Engine e = t.Engine;
        SceneObject parent = e.CreateObject("parent");
        SceneObject a = parent.CreateChild("a");
        a.Tag = "Coin";
        SceneObject b = e.CreateObject("b");
        b.Tag = "Coin";
        Assert.Equal(new[] { "a", "b" }, Names(e, "Coin"));

        parent.SetActive(false);              // a child of an inactive parent is not found
        Assert.Equal(new[] { "b" }, Names(e, "Coin"));
        parent.SetActive(true);
        // The order flips: an object that becomes active again joins behind those already listed
        // under its tag.
        Assert.Equal(new[] { "b", "a" }, Names(e, "Coin"));

        a.Tag = "Check";
        Assert.Equal(new[] { "b" }, Names(e, "Coin"));
        Assert.Same(a, e.FindWithTag("Check"));

        b.Destroy();
        a.Tag = "";                            // empty means untagged
        Assert.Empty(Names(e, "Coin"));
        Assert.Null(e.FindWithTag("Check"));
        Assert.Contains("a", Names(e, SceneObject.UntaggedTag)); // untagged objects are found by a walk
    }

    [Fact]
    public void AnUnloadedScenesObjectsLeaveTheIndex_AndThoseThatSurviveStay()
    {
        var t = new TestEngine();
        SceneObject? kept = null;
        t.Load("Level", scene =>
        {
            scene.CreateObject("car").Tag = "Player";
            kept = scene.CreateObject("music");
            kept.Tag = "Sound";
        });
        // Without this, loading Menu would take music away along with Level, as it does car.
        kept!.SurvivesSceneLoad = true;
        // Made outside any scene, so the template itself is no hit for Player; only its clone in
        // Menu is.
        SceneObject template = new("copied");
        template.Tag = "Player";
        Assert.Null(t.Engine.FindWithTag("Nothing"));

        t.Load("Menu", scene => t.Engine.Instantiate(template, scene, default, System.Numerics.Quaternion.Identity));

        Assert.Equal(new[] { "copied(Clone)" }, Names(t.Engine, "Player"));
        Assert.Same(kept, t.Engine.FindWithTag("Sound"));
    }
}
