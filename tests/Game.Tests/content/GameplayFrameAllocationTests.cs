using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.Boot;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services.Ads;
using Tarnwell.Tests.Shared;

namespace Tarnwell.Game.Tests.content;

[Collection(PrefsCollection.Name)]
public sealed class GameplayFrameAllocationTests
{
    private const int FramesPerDistrict = 100;

    [Fact]
    public void Crossing_from_district_to_district_through_traffic_and_pedestrians_allocates_nothing_once_warm()
    {
        var engine = new Engine(5);
        engine.Log.Enabled = false;
        // Adverts load on a worker thread and pause play when they show: off, every run plays the same.
        AdNetwork.Of(engine).Settings = new AdNetworkSettings { Mode = AdsMode.Off };
        GameBoot.Start(engine);
        engine.RunFrames(60);
        GameManager game = GameManager.Instance!;
        game.CurrentCar = LevelManager_TW.instace!.SelectedPlayer;
        game.GetInVehicle();
        engine.RunFrames(120);
        SceneObject car = game.CurrentCar!;
        PhysicsBody body = car.GetComponent<PhysicsBody>()!;
        TrafficRecycler recycler = engine.FindObjectOfType<TrafficRecycler>()!;
        List<Detector> districts = engine.FindObjectsOfType<Detector>();
        // Each district is entered on one of its own street lanes, facing along it.
        Transform[] entries = districts.Select(d => d.Spawners.Concat(d.SpawnersBuffer).First(s => d.ZoneBounds.Contains(s.Transform.Position)).Transform).ToArray();

        // Twice round the city first: the first time a district is entered its pedestrians are set
        // up, and the pools of the physics world grow to what the traffic round the player needs.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < districts.Count; i++) Enter(engine, car, body, entries[i]);
        }
        int enteredBefore = districts.Sum(d => d.Entries);
        int movedBefore = recycler.Moved;

        long allocated = 0;
        for (int i = 0; i < districts.Count; i++) allocated += Enter(engine, car, body, entries[i]);

        Assert.Equal(PlayerStatus.CarDriving, game.TpsStatus);
        Assert.Equal(enteredBefore + districts.Count, districts.Sum(d => d.Entries));
        Assert.True(recycler.Moved > movedBefore, "no traffic was brought round the player");
        Assert.True(districts[^1].CurrentPedsHolder!.ActiveInHierarchy);
        Assert.All(districts.Take(districts.Count - 1), d => Assert.False(d.CurrentPedsHolder!.ActiveSelf));
        Assert.Equal(0, allocated);
    }

    // The car is put down in the district and stands there while the traffic drives round it.
    private static long Enter(Engine engine, SceneObject car, PhysicsBody body, Transform entry)
    {
        car.Transform.SetPositionAndRotation(entry.Position + new Vector3(0f, 0.6f, 0f), entry.Rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return FrameAllocations.Over(engine, FramesPerDistrict);
    }
}
