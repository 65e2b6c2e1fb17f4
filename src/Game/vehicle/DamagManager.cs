using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// The health of an AI car the player has to wreck: pushing or ramming it drains its bar; when it
/// dies the car stops, its overhead display goes and the level is complete.
/// </summary>
public sealed class DamagManager : Behaviour
{
    public float currentHp;
    public float TotalHp = 100f;
    public Image? healthBar;
    public SceneObject? hud;

    private PhysicsBody? _body;
    private bool _dead;

    public bool IsDead => _dead;

    protected override void Created() => hud?.SetActive(true);

    protected override void OnEnabled()
    {
        currentHp = TotalHp;
        ShowProgressBar(currentHp);
        _body = GetComponent<PhysicsBody>();
    }

    /// <summary>Takes <paramref name="currentDamage"/> health; ignored once dead.</summary>
    public void Damage(float currentDamage)
    {
        if (currentHp <= 0f || _dead) return;
        if (!float.IsFinite(currentDamage))
        {
            Engine?.Log.Warn($"{Name}: damage {currentDamage} is not a number; ignored");
            return;
        }
        currentHp -= currentDamage;
        ShowProgressBar(currentHp);
        if (currentHp <= 0f) Death();
    }

    public void Death()
    {
        _dead = true;
        if (GetComponent<CarController>() is { } car) car.Enabled = false;
        hud?.SetActive(false);
        healthBar?.SceneObject.Parent?.SetActive(false);
        LevelManager_TW.instace?.HideControlAndStopPlayer();
        if (Engine is { } engine) VehicleEvents.Of(engine).RaiseTargetWrecked();
    }

    public void ShowProgressBar(float currenthp)
    {
        if (healthBar is null) return;
        healthBar.FillAmount = TotalHp > 0f ? currentHp / TotalHp : 0f;
    }

    protected override void Frame()
    {
        // The wreck coasts to a stop within a second or so.
        if (!_dead || _body is null) return;
        _body.Velocity *= 0.9f;
        _body.AngularVelocity *= 0.9f;
    }
}
