/*
 * Checks that a car is offered only to a walker who stands beside it: the get-in control, the
 * current car, the prompt and the highlight have to come and go with his position. The tests build
 * a fresh GameplayFixture, place the walker by writing his transform, and step a few frames so the
 * game can notice the move before the asserts read the result. One test presses the control to
 * take the car, another pauses the game to see the offer survive it.
 */
using System.Numerics;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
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
        // Only X and Z are taken from the door zone; the height is set separately, so the zone's
        // own height cannot lift the walker off his feet.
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
        // A get-in changes the status 50 ms after the call, so 0.2 s is long enough for a wrongly
        // accepted one to show.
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
        // Clicks the button instead of calling GetInVehicle, so the wiring from control to game is
        // tested too.
        f.Widgets.GetInButton.OnClick.Invoke();
        f.Run(0.2);
        Assert.Equal(PlayerStatus.CarDriving, f.Game.TpsStatus);
        Assert.Same(f.CityCar, f.Game.CurrentCar);
        Assert.False(f.Walker.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1.6f, 0.2f)]  // at the driver's door
    [InlineData(-1.5f, -1.9f)] // by the rear door
    [InlineData(-2.4f, 1.5f)]  // a step out from the side
    [InlineData(-1.2f, 3.3f)]  // round the front corner
    public void The_whole_drivers_side_offers_the_car_with_a_prompt_and_a_highlight(float x, float z)
    {
        DoorPrompt prompt = null!;
        // The callback fills in prompt while the fixture builds its scene, so prompt can be used
        // only after this constructor returns.
        var f = new GameplayFixture(scene: (scene, fixture) =>
        {
            var canvas = WorldPromptBuilder.CreateCanvas(scene);
            WorldPrompt label = WorldPromptBuilder.Create(canvas, "Door prompt", new Vector2(200f, 44f), Vector4.One, fixture.TpsCamera);
            prompt = scene.CreateObject("Prompts").AddComponent(new DoorPrompt { Prompt = label });
        });
        // The city car stands at x = 30, z = 20, facing +Z; its driver's side is toward -X.
        f.Walker.Transform.Position = new Vector3(30f + x, 0.05f, 20f + z);
        // The prompt is drawn for TpsCamera, so the camera is held near the walker. For the first
        // case he stands at x 28.4, z 20.2 and the camera at 24.4, 2, 14.2.
        f.HoldTpsCamera(new Vector3(30f + x - 4f, 2f, 20f + z - 6f), 30f);
        f.Frames(5);

        Assert.True(f.Hud.getInVehicle!.ActiveSelf);
        Assert.Same(f.CityCar, f.Game.CurrentCar);
        Assert.True(f.CityCar.Find(DoorPrompt.HighlightName)!.ActiveSelf);
        Assert.True(prompt.Prompt!.IsShown);
        Assert.Equal(DoorPrompt.Text, prompt.Prompt.Label!.Text);

        // Away from the car both go out again.
        f.Walker.Transform.Position = new Vector3(30f + x - 12f, 0.05f, 20f + z);
        f.Frames(5);
        Assert.False(f.CityCar.Find(DoorPrompt.HighlightName)!.ActiveSelf);
        Assert.False(prompt.Prompt.IsShown);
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
        // The walker has not moved since before the pause, so the offer must be made again without
        // him stepping out of the zone and back.
        Assert.Same(f.CityCar, f.Game.CurrentCar);
        Assert.True(f.Hud.getInVehicle!.ActiveSelf);
    }
}
