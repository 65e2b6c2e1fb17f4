/*
 * Checks what damage does to the player's car, to an AI target and to the police chase. Driving
 * puts the player into the city car and hands back its Playerhitcar; the tests then set
 * currentHealth just above the point of interest and let TakeDamage cross it. Results are read
 * from the car's body and effects and from the damage widgets on the HUD. The wreck and the repair
 * messages unfold over time, so the lengths and order of the Run calls are part of what is
 * checked.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.vehicle;

[Collection(PrefsCollection.Name)]
public sealed class DamageTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Half a second lets the car settle on its wheels before a test measures anything. The prefs
    /// callback goes into the fixture's constructor, so stored values such as coins exist from the
    /// start.
    /// </summary>
    private static (GameplayFixture f, Playerhitcar hit) Driving(Action<PrefsStore>? prefs = null)
    {
        var f = new GameplayFixture(prefs: prefs);
        f.GetInto(f.CityCar);
        f.Run(0.5);
        return (f, f.CityCar.GetComponent<Playerhitcar>()!);
    }

    /// <summary>
    /// The limit is inclusive: 21.5 - 1.5 = 20 already counts as low, while 23 - 1.5 = 21.5 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(21.5f, 20f, true)]
    [InlineData(23f, 21.5f, false)]
    public void At_20_health_or_less_the_car_smokes_and_drags_and_the_readout_turns_red(float before, float after, bool low)
    {
        var (f, hit) = Driving();
        var body = f.CityCar.GetComponent<PhysicsBody>()!;
        // Written directly, so the effects checked below must come from the TakeDamage call or
        // from the state before it.
        hit.currentHealth = before;

        hit.TakeDamage(1.5f);

        Assert.Equal(after, hit.currentHealth);
        Assert.Equal(low, hit.smokke!.ActiveSelf);
        Assert.True(f.Widgets.Damgeui.repaiirebutton.ActiveSelf);
        Assert.Equal(low ? Red : Green, f.Widgets.Damgeui.Carimage.Color);
        Assert.Equal(low ? Red : Green, f.Widgets.Damgeui.baseImage.Color);
        Assert.Equal(low ? 0.7f : 0.05f, body.Drag);
        Assert.Equal(low ? 0f : 0.05f, body.AngularDrag);
        // The damage layer grows more opaque as health falls: 20 health gives an alpha of 0.8, and
        // 21.5 gives 0.785.
        Assert.Equal(1f - after / 100f, hit.bodyMaterial!.Color.A, 4);
        Assert.Equal(HudNumbersText(after), f.Widgets.Damgeui.healthText.Text);
    }

    /// <summary>
    /// The default rounding of .NET goes to the even neighbour and would turn 98.5 into 98; here it
    /// has to become 99.
    /// </summary>
    private static string HudNumbersText(float v) => ((int)Math.Round(v, MidpointRounding.AwayFromZero)).ToString();

    [Theory]
    [InlineData(98.5f, "99")]
    [InlineData(97.4f, "97")]
    [InlineData(0.5f, "1")]
    public void The_health_readout_rounds_halves_away_from_zero(float health, string text)
    {
        var (f, hit) = Driving();
        hit.currentHealth = health;
        // The readout follows the health by itself within a frame, without a call to TakeDamage.
        f.Frames(1);
        Assert.Equal(text, f.Widgets.Damgeui.healthText.Text);
    }

    [Fact]
    public void Every_hit_costs_1_5_but_settling_on_the_road_and_parked_cars_cost_nothing()
    {
        var (f, hit) = Driving();
        // Getting in lifted the car off its chassis onto its wheels: no damage.
        Assert.Equal(100f, hit.currentHealth);

        VehicleRig.Glide(f.CityCar, 30f, height: 2f);
        VehicleRig.Block(f, "Untagged", f.CityCar.Transform.Position + new Vector3(0f, 0.8f, 5f), new Vector3(3f, 3f, 1f));
        f.Run(0.6);
        // 100 - 1.5 = 98.5, so the crash is charged exactly once, however long the car stays in
        // contact with the block.
        Assert.Equal(98.5f, hit.currentHealth);

        Playerhitcar parked = f.FirstViewCar.GetComponent<Playerhitcar>()!;
        // Drops a 200 kg block onto a car nobody is driving, which must leave its health at the
        // maximum.
        VehicleRig.Block(f, "Untagged", f.FirstViewCar.Transform.Position + new Vector3(0f, 3f, 0f), Vector3.One, mass: 200f);
        f.Run(1.0);
        Assert.Equal(parked.maxHealth, parked.currentHealth);
        // The readout still belongs to the driven car, whose 98.5 is shown as 99.
        Assert.Equal("99", f.Widgets.Damgeui.healthText.Text);
    }

    [Fact]
    public void At_0_health_the_car_is_wrecked_in_slow_motion_and_the_repair_offer_follows()
    {
        var (f, hit) = Driving();
        var body = f.CityCar.GetComponent<PhysicsBody>()!;
        float mass = body.Mass;
        hit.currentHealth = 1.5f;

        hit.TakeDamage(1.5f);

        Assert.Equal(0f, hit.currentHealth);
        Assert.True(hit.Expoled!.ActiveSelf);
        Assert.Equal(50f, body.Mass);
        Assert.Equal(0.3f, f.Engine.Time.TimeScale);
        // Run is not slowed by the time scale: slow motion still holds after 0.95 s and has ended
        // by 1.05 s, so it lasts about one real second.
        f.Run(0.95);
        Assert.Equal(0.3f, f.Engine.Time.TimeScale);
        f.Run(0.1);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(50f, body.Mass);
        // 2 s of game time after the wreck (0.3 s of it in the slow second) the car has its weight back.
        f.Run(1.55);
        Assert.Equal(50f, body.Mass);
        f.Run(0.2);
        Assert.Equal(mass, body.Mass);
        Assert.False(hit.cardestroy);
        // Game time so far is about 2.1 s, slow second included. This run takes it to about 4.9 s
        // and the next to 5.1 s, so the repair panel opens some five seconds of game time after
        // the wreck.
        f.Run(2.8);
        Assert.False(f.Widgets.Damgeui.repairepenel.ActiveSelf);
        f.Run(0.2);
        Assert.True(hit.cardestroy);
        Assert.True(f.Widgets.Damgeui.repairepenel.ActiveSelf);
        Assert.Equal("0", f.Widgets.Damgeui.healthText.Text);
    }

    /// <summary>
    /// The price is 1200, but owning exactly that much is refused; 1201 coins pay for the repair
    /// and leave 1.
    /// </summary>
    [Theory]
    [InlineData(1201, true, 1)]
    [InlineData(1200, false, 1200)]
    [InlineData(0, false, 0)]
    public void A_repair_for_coins_needs_more_than_1200(int coins, bool repaired, int left)
    {
        var (f, hit) = Driving(prefs: s => s.SetInt("COINSEARNED", coins));
        // A known starting count, so that the repair shows up as a step down to -1 and a refusal
        // as no change.
        f.Level.numberOfCars = 0;
        hit.currentHealth = 10f;
        // Brings the health to 8.5, the value that must still be there when the repair is refused.
        hit.TakeDamage(1.5f);
        f.Widgets.Damgeui.repairepenel.SetActive(true);

        f.Level.RepairNowcoin();

        Assert.Equal(left, PlayerPrefs.GetInt("COINSEARNED"));
        Assert.Equal(repaired ? 100f : 8.5f, hit.currentHealth);
        Assert.Equal(!repaired, f.Widgets.Damgeui.repairepenel.ActiveSelf);
        Assert.Equal(!repaired, f.Widgets.Damgeui.nocashpanel.ActiveSelf);
        Assert.Equal(repaired, f.Widgets.Damgeui.Repairetext.SceneObject.ActiveSelf);
        Assert.Equal(repaired ? -1 : 0, f.Level.numberOfCars);
        if (repaired) return;
        // The refusal is only a passing message: after about three seconds the panel is gone and
        // the repair text it stood in for is back.
        f.Run(3.1);
        Assert.False(f.Widgets.Damgeui.nocashpanel.ActiveSelf);
        Assert.True(f.Widgets.Damgeui.Repairetext.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_repair_clears_the_wreck_and_the_car_drives_as_before()
    {
        var (f, hit) = Driving();
        var body = f.CityCar.GetComponent<PhysicsBody>()!;
        hit.currentHealth = 3f;
        // Two hits take the health from 3 through 1.5 to 0, so the wreck comes about by damage and
        // not by setting a flag.
        hit.TakeDamage(1.5f);
        hit.TakeDamage(1.5f);
        // Long enough for the whole wreck to play out, including the slow second and the roughly
        // five seconds of game time before cardestroy is set.
        f.Run(7.0);
        Assert.True(hit.cardestroy);

        f.Level.RepairNow();

        Assert.Equal(hit.maxHealth, hit.currentHealth);
        Assert.Equal(0f, hit.bodyMaterial!.Color.A);
        Assert.False(hit.smokke!.ActiveSelf);
        Assert.False(hit.Expoled!.ActiveSelf);
        Assert.False(f.Widgets.Damgeui.repairepenel.ActiveSelf);
        Assert.False(f.Widgets.Damgeui.repaiirebutton.ActiveSelf);
        Assert.Equal("100", f.Widgets.Damgeui.healthText.Text);
        Assert.Equal(Green, f.Widgets.Damgeui.Carimage.Color);
        Assert.Equal(-1, f.Level.numberOfCars);
        Assert.False(hit.cardestroy);
        // Drag is raised to 0.7 at low health, so the car would stay sluggish if the repair did
        // not put 0.05 back.
        Assert.Equal(0.05f, body.Drag);
    }

    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(10f, 9.5f, false)]
    public void An_ai_target_dies_at_0_hp_and_completes_the_level(float total, float damage, bool dies)
    {
        var (f, _) = Driving();
        SceneObject target = VehicleRig.Block(f, GameConstant.Tag_AiCar, new Vector3(0f, 1f, -40f), new Vector3(2f, 1f, 4f), mass: 1000f);
        SceneObject frame = f.Engine.CreateObject("Bar frame");
        SceneObject overhead = f.Engine.CreateObject("Overhead");
        // The bar sits under a frame because death must hide the bar's parent, not just the bar.
        var bar = frame.CreateChild("Bar").AddComponent(new Image());
        var health = target.AddComponent(new DamagManager { TotalHp = total, healthBar = bar, hud = overhead });
        target.AddComponent(new CarController { Enabled = true });
        // Lets the new components start before the first hit is dealt.
        f.Frames(1);

        health.Damage(damage);

        Assert.Equal(total - damage, health.currentHp);
        // In the surviving case 0.5 of 10 is left, which fills the bar to 0.05.
        Assert.Equal((total - damage) / total, bar.FillAmount, 4);
        Assert.Equal(dies, health.IsDead);
        Assert.Equal(!dies, overhead.ActiveSelf);
        Assert.Equal(!dies, frame.ActiveSelf);
        Assert.Equal(!dies, target.GetComponent<CarController>()!.Enabled);
        Assert.Equal(dies, f.Hud.OpCompleted!.ActiveSelf);
        Assert.Equal(dies ? 0f : 1f, f.Hud.controls!.Alpha);
        health.Damage(5f);
        // A dead target ignores further damage and stays at 0. The living one goes from 0.5 to
        // -4.5, so the health is not held at zero.
        Assert.Equal(dies ? total - damage : total - damage - 5f, health.currentHp);
        if (!dies) return;
        // Killing the target shows OpCompleted at once, but the completion screen only follows
        // after a wait of about four seconds.
        f.Run(4.1);
        Assert.True(f.Hud.Complete!.ActiveSelf);
    }

    [Fact]
    public void Ramming_the_police_post_sends_one_chasing_cruiser_and_a_wreck_calls_the_chase_off()
    {
        SceneObject? post = null, waiting = null;
        var f = new GameplayFixture(scene: (scene, g) =>
        {
            SceneObject template = Tarnwell.Game.content.Cars.DrivableCarFactory.CreatePoliceChaser(
                Tarnwell.Game.content.Cars.CarCatalog.TrafficCars[1], null, Vector3.Zero, 0f);
            // The template starts as a waypoint follower, so finding ChaseTarget on the clone
            // proves that the collision changed it.
            template.GetComponent<AiCarController>()!.AiType = AiCarType.FollowWaypoints;
            post = scene.CreateObject("Post");
            post.Transform.Position = new Vector3(30f, 0.9f, 45f);
            post.AddComponent(new BoxCollider { Size = new Vector3(4f, 1.8f, 1f) });
            post.AddComponent(new CarCollisionManager { Poliecar = template, isCarhit = true });
            waiting = Tarnwell.Game.content.Cars.DrivableCarFactory.CreatePoliceChaser(
                Tarnwell.Game.content.Cars.CarCatalog.TrafficCars[1], scene.CreateObject("Police"), new Vector3(-60f, 0f, 0f), 0f);
            // Registering the waiting car with the level is what lets the collision find it, and
            // the end of the chase put it away again.
            g.Level.AICARS = new[] { waiting };
        });
        f.Level.numberOfCars = 0;
        f.GetInto(f.CityCar);
        f.Run(0.5);
        // Holding W for four seconds drives the city car into the post.
        f.Engine.Input.SetKey(Platform.Input.Key.W, true);
        f.Run(4.0);
        f.Engine.Input.SetKey(Platform.Input.Key.W, false);

        Assert.Equal(1, f.Level.numberOfCars);
        // The car may touch the post more than once, yet a single cruiser must come of it.
        AiCarController chaser = Assert.Single(f.Level.ALLAiCarClones);
        Assert.True(chaser.SceneObject.ActiveSelf);
        Assert.Equal(AiCarType.ChaseTarget, chaser.AiType);
        Assert.NotSame(waiting, chaser.SceneObject);
        Assert.True(waiting!.ActiveSelf);
        // One siren for the clone and one for the waiting car; the template must not add a third.
        Assert.Equal(2, f.Engine.FindObjectsOfType<PoliceSiren>().Count);

        // Sets the wreck flag directly rather than playing the wreck out. One frame later both
        // police cars must be inactive, the clone as well as the registered one.
        f.CityCar.GetComponent<Playerhitcar>()!.cardestroy = true;
        f.Frames(1);
        Assert.False(chaser.SceneObject.ActiveSelf);
        Assert.False(waiting.ActiveSelf);
    }
}
