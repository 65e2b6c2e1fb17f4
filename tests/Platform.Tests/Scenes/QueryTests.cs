/*
 * Checks the lookups for objects and components: upwards and downwards from one object, by name or
 * path, by tag and by type. Each test builds a fresh Fixture, whose tree has an active branch, an
 * inactive one and an object that survives scene loads. The inactive branch matters most:
 * component, type and tag searches skip it by default, while a path search from an object still
 * goes through it.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Scenes;

public class QueryTests
{
    /// <summary>
    /// Empty marker types, so that a search by type can be tied to a known object. Only CarBody
    /// sits on two objects, one active and one inactive.
    /// </summary>
    private sealed class CarBody : Component { }
    private sealed class Wheel : Component { }
    private sealed class Hud : Component { }
    private sealed class Service : Component { }
    private sealed class Spare : Component { }

    /// <summary>
    /// World
    ///   Cars
    ///     Car1 (Vehicle, CarBody)
    ///       Wheels
    ///         FL (Wheel)
    ///     Car2 (Vehicle, CarBody, inactive)
    ///       Trunk (Spare)
    ///   HUD (Hud)
    /// Services (Service, survives scene loads)
    /// </summary>
    private sealed class Fixture
    {
        public readonly TestEngine T = new();
        /// <summary>
        /// Filled in by the builder passed to Load, which has run by the time the constructor
        /// returns.
        /// </summary>
        public SceneObject World = null!, Cars = null!, Car1 = null!, Car2 = null!, Wheels = null!, FL = null!, Trunk = null!, Hud = null!, Services = null!;

        public Fixture()
        {
            T.Load("City", scene =>
            {
                World = scene.CreateObject("World");
                Cars = World.CreateChild("Cars");
                Car1 = Cars.CreateChild("Car1");
                Car1.Tag = "Vehicle";
                Car1.AddComponent<CarBody>();
                Wheels = Car1.CreateChild("Wheels");
                FL = Wheels.CreateChild("FL");
                FL.AddComponent<Wheel>();
                Car2 = Cars.CreateChild("Car2");
                Car2.Tag = "Vehicle";
                Car2.AddComponent<CarBody>();
                Car2.SetActive(false);
                // Trunk's own flag stays on. It is inactive only because Car2 is, which tests that
                // searches look at the hierarchy and not just at the object's own flag.
                Trunk = Car2.CreateChild("Trunk");
                Trunk.AddComponent<Spare>();
                Hud = World.CreateChild("HUD");
                // The first Hud is the field holding the object, the one in angle brackets is the
                // component type.
                Hud.AddComponent<Hud>();
                Services = scene.CreateObject("Services");
                Services.AddComponent<Service>();
                Services.SurvivesSceneLoad = true;
            });
        }
    }

    [Fact]
    public void GetComponentInParent_WalksUp_SkippingInactiveObjectsUnlessAsked()
    {
        var f = new Fixture();

        Assert.Same(f.Car1.GetComponent<CarBody>(), f.FL.GetComponentInParent<CarBody>());
        // The search begins at the object itself, so a component on FL is found without going up.
        Assert.Same(f.FL.GetComponent<Wheel>(), f.FL.GetComponentInParent<Wheel>());
        Assert.Null(f.Hud.GetComponentInParent<CarBody>());
        Assert.Null(f.Trunk.GetComponentInParent<CarBody>());
        Assert.Same(f.Car2.GetComponent<CarBody>(), f.Trunk.GetComponentInParent<CarBody>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInChildren_SearchesDepthFirst_SkippingInactiveObjectsUnlessAsked()
    {
        var f = new Fixture();

        Assert.Same(f.FL.GetComponent<Wheel>(), f.World.GetComponentInChildren<Wheel>());
        Assert.Same(f.Car1.GetComponent<CarBody>(), f.Cars.GetComponentInChildren<CarBody>());
        Assert.Null(f.World.GetComponentInChildren<Spare>());
        Assert.Same(f.Trunk.GetComponent<Spare>(), f.World.GetComponentInChildren<Spare>(includeInactive: true));
        // Car1 and Car2 both carry a CarBody, but Car2 is inactive: one match by default, two when
        // inactive objects are included.
        Assert.Single(f.World.GetComponentsInChildren<CarBody>());
        Assert.Equal(2, f.World.GetComponentsInChildren<CarBody>(includeInactive: true).Count);
    }

    /// <summary>
    /// Engine-wide search. Services is a separate root marked to survive scene loads, and its name
    /// must be found just like those under World.
    /// </summary>
    [Theory]
    [InlineData("World", "World")]
    [InlineData("World/Cars/Car1/Wheels/FL", "FL")]
    [InlineData("World/HUD", "HUD")]
    [InlineData("Services", "Services")]
    [InlineData("FL", "FL")]         // a plain name is found at any depth
    [InlineData("World/FL", null)]   // a path must match level by level
    [InlineData("World/Cars/Nope", null)]
    [InlineData("Nope", null)]
    public void Find_ByNameOrPath(string query, string? expectedName)
    {
        var f = new Fixture();
        Assert.Equal(expectedName, f.T.Engine.Find(query)?.Name);
    }

    /// <summary>
    /// Paths are relative to World. Car1 is a grandchild, so its bare name gives null, and Trunk is
    /// found although its parent Car2 is inactive.
    /// </summary>
    [Theory]
    [InlineData("Cars/Car1/Wheels", "Wheels")]
    [InlineData("Cars/Car2/Trunk", "Trunk")]
    [InlineData("HUD", "HUD")]
    [InlineData("Car1", null)] // only direct children by plain name
    [InlineData("", null)]
    public void ObjectFind_ResolvesChildPaths(string path, string? expectedName)
    {
        var f = new Fixture();
        Assert.Equal(expectedName, f.World.Find(path)?.Name);
    }

    [Fact]
    public void FindObjectsWithTag_ReturnsActiveObjectsOnly()
    {
        var f = new Fixture();

        Assert.Equal(new[] { f.Car1 }, f.T.Engine.FindObjectsWithTag("Vehicle"));
        Assert.Same(f.Car1, f.T.Engine.FindWithTag("Vehicle"));
        Assert.Empty(f.T.Engine.FindObjectsWithTag("Nobody"));

        // Swapping the two flags must swap the result, so the search has to reflect the current
        // state and not the one at the time of tagging.
        f.Car1.SetActive(false);
        f.Car2.SetActive(true);
        Assert.Equal(new[] { f.Car2 }, f.T.Engine.FindObjectsWithTag("Vehicle"));
    }

    [Fact]
    public void FindObjectOfType_SearchesTheActiveAndTheSurvivingObjects()
    {
        var f = new Fixture();
        Engine e = f.T.Engine;

        Assert.Same(f.Car1.GetComponent<CarBody>(), e.FindObjectOfType<CarBody>());
        Assert.Same(f.Services.GetComponent<Service>(), e.FindObjectOfType<Service>());
        Assert.Null(e.FindObjectOfType<Spare>());
        Assert.Same(f.Trunk.GetComponent<Spare>(), e.FindObjectOfType<Spare>(includeInactive: true));
        Assert.Equal(2, e.FindObjectsOfType<CarBody>(includeInactive: true).Count);

        f.Car1.Destroy();
        // Car2 still has a CarBody, but it is inactive, so with Car1 destroyed the default search
        // has nothing left to return.
        Assert.Null(e.FindObjectOfType<CarBody>());
    }
}
