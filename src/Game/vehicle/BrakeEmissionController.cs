/*
 * Each frame the linked controller's brake input decides whether one material emits light. Frame
 * keeps the state in _braking and passes it to SetGlow, which switches the shader keyword and the
 * global illumination flag together. Copied gives a duplicated object a separate material.
 */
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Makes the brake lights glow while the car brakes; enabled only while the car is driven.</summary>
public sealed class BrakeEmissionController : Behaviour
{
    public CarController? Controller;
    public Material? emissionMaterial;
    public float emissionIntensity = 1f;

    private bool _braking;

    /// <summary>True while the glow is on.</summary>
    public bool IsGlowing => _braking;

    protected override void Copied()
    {
        // If a copy shared the original's material, one car braking would light both.
        if (emissionMaterial is not null) emissionMaterial = OwnMaterial.Separate(SceneObject, emissionMaterial);
    }

    protected override void Frame()
    {
        if (GameManager.Instance?.CurrentCar is null) return;
        if (Controller is { Enabled: true } car && car.BrakeInput > 0f)
        {
            _braking = true;
            SetGlow(true);
        }
        else if (_braking)
        {
            // Clearing the flag lets this branch run once per release; a missing or disabled
            // controller counts as released too.
            _braking = false;
            SetGlow(false);
        }
    }

    private void SetGlow(bool on)
    {
        if (emissionMaterial is null) return;
        if (on)
        {
            emissionMaterial.EnableKeyword(Material.EmissionKeyword);
            emissionMaterial.GlobalIlluminationFlags = MaterialGlobalIlluminationFlags.RealtimeEmissive;
        }
        else
        {
            emissionMaterial.DisableKeyword(Material.EmissionKeyword);
            emissionMaterial.GlobalIlluminationFlags = MaterialGlobalIlluminationFlags.EmissiveIsBlack;
        }
    }
}
