/*
 * Moves a driven car that is not a traffic vehicle back and stops it when the player's tag enters
 * the trigger; otherwise shows the fail screen and sends an analytics event.
 */
using System.Numerics;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Game.services;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>Water: the player's own car is put back at its last safe position; on foot or in a traffic car the level fails.</summary>
public sealed class Forwater : Behaviour
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != GameConstant.Tag_Player) return;
        GameManager? game = GameManager.Instance;
        // Null unless the player is driving, so walking in fails even if CurrentCar is still set.
        SceneObject? car = game is { TpsStatus: PlayerStatus.CarDriving } ? game.CurrentCar : null;
        TW_VehicleProperties? properties = car?.GetComponent<TW_VehicleProperties>();
        // A car without TW_VehicleProperties also falls through to the failure.
        if (car is not null && properties is { TrafficVehicle: false })
        {
            Vector3 safe = LevelManager_TW.instace?.LastPosition ?? Vector3.Zero;
            car.Transform.Position = safe;
            // The move changes position only, so speed and spin must be cleared or the car would
            // carry them on.
            if (car.GetComponent<PhysicsBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            return;
        }
        UiManagerObject_TW.instance?.ShowFail();
        AnalyticsManager.Instance?.MissionEvent("", "", "", "FailWithWater");
    }
}
