using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// The car controller's nitro: while the boost is held with throttle it burns the nitro tank,
/// pushes the car on, widens the chase camera's view and shows the boost effect; three seconds
/// after the last boost the tank slowly refills.
/// </summary>
/// <remarks>Only on cars with <see cref="useNitro"/> set, and only for the car the player drives.</remarks>
public sealed class NitroBoost : Component, ICarControllerExtension
{
    public const float Full = 100f;
    public const float NarrowFieldOfView = 60f;
    public const float WideFieldOfView = 100f;
    public const float FieldOfViewSpeed = 40f;
    public const float RegenerationDelay = 3f;
    public const float Push = 5f;

    /// <summary>Whether the car has nitro at all (scene data).</summary>
    public bool useNitro = true;
    /// <summary>Nitro burnt per second of boost; it refills at two thirds of this rate.</summary>
    public float nitroConsumptionRate = 25f;

    /// <summary>Nitro in the tank, 0..100.</summary>
    public float nitro = Full;
    /// <summary>Seconds since the last boosting step.</summary>
    public float regenerationTimer;
    public SoundSource? nitroSound;
    public AudioClip[] blowOffSounds = Array.Empty<AudioClip>();

    private VehicleCamera? _boostCamera;
    private SceneObject? _boostEffect;

    /// <summary>After the sliding report, before the fuel.</summary>
    public int Order => 10;

    public VehicleCamera? BoostCamera => _boostCamera;

    public bool IsBoosting { get; private set; }

    void ICarControllerExtension.ControllerEnabled(CarController car)
    {
        if (_boostCamera is not null) return;
        _boostCamera = LevelManager_TW.instace?.vehicleCamera;
        SceneObject? cameraObject = _boostCamera?.SceneObject;
        _boostEffect = cameraObject is { ChildCount: > 0 } ? cameraObject.GetChild(0) : null;
    }

    void ICarControllerExtension.PhysicsStep(CarController car)
    {
        if (!useNitro || !car.AcceptsPlayerInput) return;
        const float dt = Platform.Timing.Clock.FixedDeltaTime;
        VehicleEvents? events = Engine is { } running ? VehicleEvents.Of(running) : null;
        Camera? lens = _boostCamera?.Camera;

        if (car.BoostInput > 1.5f && car.ThrottleInput >= 0.2f && nitro > 5f)
        {
            IsBoosting = true;
            nitro -= nitroConsumptionRate * dt;
            events?.RaiseNitroChanged(nitro / Full);
            regenerationTimer = 0f;
            car.Body?.AddForce(car.Transform.Forward * Push, ForceMode.Acceleration);
            if (lens is not null && lens.FieldOfView < WideFieldOfView)
            {
                lens.FieldOfView = MathF.Min(lens.FieldOfView + FieldOfViewSpeed * dt, WideFieldOfView);
                _boostEffect?.SetActive(true);
            }
            if (nitroSound is { IsPlaying: false }) nitroSound.Play();
            return;
        }

        IsBoosting = false;
        if (nitro < Full && regenerationTimer > RegenerationDelay)
        {
            nitro = MathF.Min(nitro + nitroConsumptionRate / 1.5f * dt, Full);
        }
        if (nitro <= 2f && PrefsManager.GetNosCounter() <= 0) events?.RaiseNitroSpent();
        if (lens is not null && lens.FieldOfView > NarrowFieldOfView)
        {
            lens.FieldOfView = MathF.Max(lens.FieldOfView - FieldOfViewSpeed * dt, NarrowFieldOfView);
            _boostEffect?.SetActive(false);
        }
        events?.RaiseNitroChanged(nitro / Full);
        regenerationTimer += dt;
        if (nitroSound is { IsPlaying: true })
        {
            nitroSound.Stop();
            if (blowOffSounds.Length > 0 && Engine is { } engine) nitroSound.PlayOneShot(blowOffSounds[engine.Random.Next(blowOffSounds.Length)]);
        }
    }
}
