using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// The health of the player's car: every collision costs health, low health makes the car smoke
/// and offers a repair, zero health wrecks it (explosion, slow motion, then the repair panel).
/// </summary>
/// <remarks>
/// Every drivable car carries one, but only the car the player drives counts hits and reports its
/// health to the shared HUD readout: contacts reach parked and AI cars' components too. The HUD
/// shows what <see cref="VehicleEvents"/> reports: health, the repair offer, the wreck.
/// </remarks>
public sealed class Playerhitcar : Behaviour
{
    public const float HitDamage = 1.5f;
    public const float LowHealth = 20f;
    public const float DamagedDrag = 0.7f;

    public float maxHealth = 100f;
    public float currentHealth;
    public SceneObject? smokke;
    public SceneObject? Expoled;
    public Material? bodyMaterial;
    public bool cardestroy;

    private CarController? _controller;
    private PhysicsBody? _body;
    private float _normalMass = -1f;
    private bool _dragRaised;

    /// <summary>True while this car is the one the player drives.</summary>
    public bool IsDriven => (_controller ??= GetComponent<CarController>()) is { AcceptsPlayerInput: true };

    private PhysicsBody? Body => _body ??= GetComponent<PhysicsBody>();

    protected override void Copied()
    {
        if (bodyMaterial is not null) bodyMaterial = OwnMaterial.Separate(SceneObject, bodyMaterial);
    }

    protected override void Created() => SetOverlay(0f);

    protected override void Started()
    {
        currentHealth = maxHealth;
        if (Body is { } body) _normalMass = body.Mass;
        if (!IsDriven) return;
        RefreshDisplay();
        Events?.RaiseRepairOfferEnded(false);
    }

    protected override void Frame()
    {
        if (IsDriven) RefreshDisplay();
    }

    protected override void CollisionBegin(Collision collision)
    {
        if (!IsActiveAndEnabled || !IsDriven || collision.SceneObject is not { IsDestroyed: false } || Contacts.IsFromBelow(collision)) return;
        TakeDamage(HitDamage);
    }

    /// <summary>Costs <paramref name="damageAmount"/> health; at 0 the car is wrecked. Returns at once.</summary>
    public void TakeDamage(float damageAmount) => DamageSequence(damageAmount);

    private async void DamageSequence(float damageAmount)
    {
        try
        {
            if (!float.IsFinite(damageAmount))
            {
                Engine?.Log.Warn($"{Name}: damage {damageAmount} is not a number; ignored");
                return;
            }
            currentHealth -= damageAmount;
            SetOverlay(maxHealth > 0f ? 1f - currentHealth / maxHealth : 1f);
            if (currentHealth > 0f)
            {
                if (currentHealth <= LowHealth)
                {
                    smokke?.SetActive(true);
                    Events?.RaiseDamaged();
                    if (Body is { } body)
                    {
                        body.AngularDrag = 0f;
                        body.Drag = DamagedDrag;
                        _dragRaised = true;
                    }
                }
                else
                {
                    Events?.RaiseDamaged();
                }
                RefreshDisplay();
                return;
            }

            Events?.RaiseWrecked();
            currentHealth = 0f;
            Expoled?.SetActive(true);
            if (Body is { } wreck)
            {
                if (_normalMass <= 0f) _normalMass = wreck.Mass;
                wreck.Mass = 50f;
            }
            RequestTimeScale(TimeScaleReason.Wreck, 0.3f);
            Invoke(nameof(revermass), 2f);
            await Delay(1000);
            ReleaseTimeScale(TimeScaleReason.Wreck);
            RefreshDisplay();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"{Name}: damage sequence failed: {ex}");
        }
    }

    /// <summary>Gives the wreck its weight back, then offers the repair 3 s later.</summary>
    public void revermass() => MassRestoreSequence();

    private async void MassRestoreSequence()
    {
        try
        {
            // The car's own weight, which differs by model.
            if (Body is { } body && _normalMass > 0f) body.Mass = _normalMass;
            await Delay(3000);
            cardestroy = true;
            Events?.RaiseRepairNeeded();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"{Name}: mass restore failed: {ex}");
        }
    }

    /// <summary>Full repair: health back to full, effects and repair widgets gone, the damage overlay clear.</summary>
    public void ResetHealth()
    {
        ReleaseTimeScale(TimeScaleReason.Wreck);
        currentHealth = maxHealth;
        if (LevelManager_TW.instace is { } level) level.numberOfCars = -1;
        Expoled?.SetActive(false);
        Events?.RaiseRepairOfferEnded(true);
        smokke?.SetActive(false);
        // A repaired car drives as before: the low-health drag goes, and the wreck no longer
        // counts as destroyed for the police.
        cardestroy = false;
        if (_dragRaised && Body is { } body && body.Drag == DamagedDrag)
        {
            body.Drag = 0.05f;
            body.AngularDrag = 0.05f;
        }
        _dragRaised = false;
        RefreshDisplay();
        OnResetButtonClicked();
    }

    /// <summary>Clears the damage overlay (colour kept, alpha 0).</summary>
    public void OnResetButtonClicked() => SetOverlay(0f);

    private void SetOverlay(float alpha)
    {
        if (bodyMaterial is null) return;
        Color c = bodyMaterial.Color;
        bodyMaterial.Color = new Color(c.R, c.G, c.B, Math.Clamp(float.IsFinite(alpha) ? alpha : 1f, 0f, 1f));
    }

    private VehicleEvents? Events => Engine is { } engine ? VehicleEvents.Of(engine) : null;

    /// <summary>Reports the health to the HUD's readout.</summary>
    private void RefreshDisplay() => Events?.RaiseHealthChanged(currentHealth);
}
