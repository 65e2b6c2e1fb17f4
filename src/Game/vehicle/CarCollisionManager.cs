/*
 * A hit by the player while driving spawns one chaser from Poliecar, and a wreck switches the
 * chasers off. CollisionBegin stores the copy in the level's ALLAiCarClones and activates its
 * AICARS; Frame watches the current car's Playerhitcar and deactivates both groups while
 * cardestroy is set. The two methods meet only through those level lists.
 */
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>
/// Starts a police chase when the driving player hits this object, and clears every chasing car
/// away once the player's car is wrecked.
/// </summary>
public sealed class CarCollisionManager : Behaviour
{
    public SceneObject? Payercar;
    public SceneObject? Poliecar;
    public bool isCarhit;

    private SceneObject? _watchedCar;
    private Playerhitcar? _watchedHealth;

    protected override void OnEnabled()
    {
        GameManager? game = GameManager.Instance;
        Payercar = game?.CurrentCar ?? game?.TPSPlayer;
    }

    protected override void CollisionBegin(Collision collision)
    {
        if (!Contacts.HasTag(collision, GameConstant.Tag_Player)) return;
        if (GameManager.Instance is not { TpsStatus: PlayerStatus.CarDriving }) return;
        LevelManager_TW? level = LevelManager_TW.instace;
        // A chase needs isCarhit set and a count of 0; the increment below then blocks further
        // hits while the count stays above 0.
        if (!isCarhit || level is null || level.numberOfCars != 0 || Poliecar is null) return;

        // The copy must chase too, so the template is switched before it is copied.
        if (Poliecar.GetComponent<AiCarController>() is { } templateAi) templateAi.AiType = AiCarType.ChaseTarget;
        SceneObject copy = Engine!.Instantiate(Poliecar, Transform.Position, Transform.Rotation);
        level.numberOfCars++;
        AiCarController? ai = copy.GetComponent<AiCarController>();
        if (ai is not null) ai.AiType = AiCarType.ChaseTarget;
        // The count was 0 at the guard, so it is 1 here and the array has one slot. That slot
        // stays null when the copy has no AiCarController, hence the null test in Frame.
        var clones = new AiCarController[Math.Max(level.numberOfCars, 0)];
        if (ai is not null) Array.Fill(clones, ai);
        level.ALLAiCarClones = clones;
        copy.SetActive(true);
        foreach (SceneObject chaser in level.AICARS) chaser?.SetActive(true);
    }

    protected override void Frame()
    {
        SceneObject? car = GameManager.Instance?.CurrentCar;
        if (!ReferenceEquals(car, _watchedCar))
        {
            // The lookup runs only when the car reference changes; a change to null also drops the
            // old car's health.
            _watchedCar = car;
            _watchedHealth = car?.GetComponent<Playerhitcar>();
        }
        if (_watchedHealth is not { cardestroy: true } || LevelManager_TW.instace is not { } level) return;
        foreach (SceneObject chaser in level.AICARS) chaser?.SetActive(false);
        foreach (AiCarController clone in level.ALLAiCarClones)
        {
            if (clone is not null && !clone.IsDestroyed) clone.SceneObject.SetActive(false);
        }
    }
}
