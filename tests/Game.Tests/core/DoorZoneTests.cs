using System.Numerics;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;

namespace Tarnwell.Game.Tests.core;

[Collection(PrefsCollection.Name)]
public sealed class DoorZoneTests
{
    [Fact]
    public void Standing_at_a_door_offers_that_car_and_walking_away_takes_the_offer_back()
    {
        var f = new GameplayFixture();
        // The door zone is on the car's left; the city car faces +Z at x = 30.
        Vector3 door = f.CityCar.Find("DoorZone")!.Transform.Position;
        f.Walker.Transform.Position = new Vector3(door.X, 0.05f, door.Z);
        f.Frames(5);
        Assert.True(f.Hud.getInVehicle!.ActiveSelf);
        Assert.Same(f.CityCar, f.Game.CurrentCar);

        f.Walker.Transform.Position = new Vector3(door.X - 15f, 0.05f, door.Z);
        f.Frames(5);
        Assert.False(f.Hud.getInVehicle.ActiveSelf);
        Assert.Null(f.Game.CurrentCar);

        // The get-in control is gone, and pressing get-in anyway does nothing.
        f.Game.GetInVehicle();
        f.Run(0.2);
        Assert.Equal(PlayerStatus.ThirdPerson, f.Game.TpsStatus);
    }

    [Fact]
    public void The_get_in_control_takes_the_walker_into_the_car_at_the_door()
    {
        var f = new GameplayFixture();
        Vector3 door = f.CityCar.Find("DoorZone")!.Transform.Position;
        f.Walker.Transform.Position = new Vector3(door.X, 0.05f, door.Z);
        f.Frames(5);
        f.Widgets.GetInButton.OnClick.Invoke();
        f.Run(0.2);
        Assert.Equal(PlayerStatus.CarDriving, f.Game.TpsStatus);
        Assert.Same(f.CityCar, f.Game.CurrentCar);
        Assert.False(f.Walker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pausing_beside_a_car_hides_it_and_the_resume_brings_it_back()
    {
        var f = new GameplayFixture();
        Vector3 door = f.CityCar.Find("DoorZone")!.Transform.Position;
        f.Walker.Transform.Position = new Vector3(door.X, 0.05f, door.Z);
        f.Frames(5);
        Assert.Same(f.CityCar, f.Game.CurrentCar);

        f.Hud.ShowPauseNow();
        f.Run(1.2);
        Assert.False(f.CityCar.ActiveSelf);
        f.Hud.Resume();
        f.Frames(5);

        Assert.True(f.CityCar.ActiveSelf, "the car hidden by the pause stayed hidden");
        Assert.Same(f.CityCar, f.Game.CurrentCar);
        Assert.True(f.Hud.getInVehicle!.ActiveSelf);
    }
}
