using Tarnwell.Game.common;
using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Platform;

namespace Tarnwell.Game.content;

/// <summary>
/// Opens a HUD screen with sample content on request ("show NAME" in a --script), so that
/// screenshots and checks of the real program can look at screens that play takes minutes to
/// reach. An unknown name is logged with the names there are.
/// </summary>
public static class HudPreview
{
    public static readonly string[] Names =
    {
        "objective", "pause", "complete", "fail", "fuel", "call", "rate", "mission-complete", "mission-wasted",
        "light-city", "light-snow", "light-desert", "light-track", "zone", "mission-loading",
        "mission-race", "mission-hunt", "mission-ramp", "mission-demolish", "mission-cubes", "mission-escape",
        "pedestrian", "ragdoll", "wreck",
    };

    public static void Show(Engine engine, string name)
    {
        if (Frontend.GaragePreview.TryShow(engine, name)) return;
        if (name is "pedestrian" or "ragdoll")
        {
            NearPedestrian(engine, name == "ragdoll");
            return;
        }
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        if (hud is null || hud.IsDestroyed)
        {
            engine.Log.Warn($"show {name}: there is no gameplay HUD in this scene");
            return;
        }
        switch (name)
        {
            case "objective":
                if (hud.ObjectiveTitle is not null) hud.ObjectiveTitle.Text = hud.RacingLvlTaxt;
                if (hud.LevelReward is not null) hud.LevelReward.Text = HudNumbers.Coins(2500);
                hud.ShowObjective("Beat three street racers from the central car park to the harbour gates. Stay on the road — every crash costs health.");
                break;
            case "pause": hud.ShowPause(); break;
            case "complete": hud.ShowComplete(); break;
            case "fail": hud.ShowFail(); break;
            case "fuel": hud.FillFuelbar(0f); break;
            case "rate": hud.ShowRatesPanel(); break;
            case "call":
                if (OpenWorldManager.Instance is { } world)
                {
                    if (world.OpMixMissionNames.Count == 0) world.OpMixMissionNames.Add("Racing1");
                    if (world.RacingMissionStatement.Length == 0) world.RacingMissionStatement = "Race three drivers to the harbour.";
                }
                hud.Callmangershow();
                break;
            case "mission-complete": hud.OPMissionComplete(); break;
            case "mission-wasted": hud.OPMissionWasted(); break;
            case "light-city": hud.LightingForCity(); break;
            case "light-snow": hud.LightingForSnowTrack(); break;
            case "light-desert": hud.LightingForDesertTrack(); break;
            case "light-track": hud.LightingForTrack(); break;
            case "zone": NearZone(engine); break;
            case "mission-loading":
                if (OpenWorldManager.Instance is { } caller) caller.MissionOn = true;
                hud.AcceptMission();
                break;
            case "mission-race": CallMission(engine, MissionType.Racing); break;
            case "mission-hunt": CallMission(engine, MissionType.CheckPoint); break;
            case "mission-ramp": CallMission(engine, MissionType.MegaRamp); break;
            case "mission-demolish": CallMission(engine, MissionType.Demolish); break;
            case "mission-cubes": CallMission(engine, MissionType.ColorCube); break;
            case "mission-escape": CallMission(engine, MissionType.PoliceEscape); break;
            case "wreck": Wreck(engine); break;
            default:
                engine.Log.Warn($"show: no screen '{name}'; there are {string.Join(", ", Names)}");
                break;
        }
    }

    // The walker 22 m before the first zone, looking at it; the zone shows at its next check.
    private static void NearZone(Engine engine)
    {
        if (engine.FindObjectOfType<MissionActivator>() is not { } zone || LevelManager_TW.instace?.TPSPlayer is not { } walker)
        {
            engine.Log.Warn("show zone: no mission zone or walker in this scene");
            return;
        }
        System.Numerics.Vector3 at = zone.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, -22f);
        walker.Transform.SetPositionAndRotation(at, Platform.Scenes.Transform.FromEuler(0f, 0f, 0f));
        zone.timeCheck = 0f;
    }

    // The driven car takes a crash it does not survive: the camera's fly-by, then the repair offer.
    private static void Wreck(Engine engine)
    {
        if (core.GameManager.Instance?.CurrentCar?.GetComponent<vehicle.Playerhitcar>() is not { IsDriven: true } car)
        {
            engine.Log.Warn("show wreck: the player drives no car");
            return;
        }
        car.TakeDamage(car.maxHealth + 1f);
    }

    // The walker a few metres from the nearest walking pedestrian, which the orbit camera sees over
    // the walker's shoulder; for "ragdoll" it is knocked over sideways as by a car at 20 km/h.
    private static void NearPedestrian(Engine engine, bool knock)
    {
        if (LevelManager_TW.instace?.TPSPlayer is not { } walker)
        {
            engine.Log.Warn("show pedestrian: no walker in this scene");
            return;
        }
        core.RagdollSwitcher? nearest = null;
        float best = float.MaxValue;
        foreach (core.RagdollSwitcher ped in engine.FindObjectsOfType<core.RagdollSwitcher>())
        {
            if (ped.IsDown) continue;
            float d = System.Numerics.Vector3.DistanceSquared(ped.Transform.Position, walker.Transform.Position);
            if (d < best) (best, nearest) = (d, ped);
        }
        if (nearest is null)
        {
            engine.Log.Warn("show pedestrian: no walking pedestrian in this district");
            return;
        }
        // Placed so that the orbit camera, which keeps its heading, looks past the walker at the pedestrian.
        System.Numerics.Vector3 forward = core.GameManager.Instance?.TpsCamera?.Forward ?? nearest.Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(forward) : System.Numerics.Vector3.UnitZ;
        var right = new System.Numerics.Vector3(forward.Z, 0f, -forward.X);
        walker.Transform.SetPositionAndRotation(nearest.Transform.Position - forward * 4f + right * 1.2f + new System.Numerics.Vector3(0f, 0.1f, 0f),
            System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)));
        if (knock) nearest.Hit(-right * 5.5f);
    }

    // Starts the first phone-call mission of a kind at once, as an accepted call would.
    private static void CallMission(Engine engine, MissionType kind)
    {
        if (OpenWorldManager.Instance is not { } world) return;
        for (int i = 0; i < world.OpMixMissionNames.Count; i++)
        {
            string path = OpenWorldManager.LevelsFolder + world.OpMixMissionNames[i];
            if (engine.Resources.Load<Platform.Scenes.SceneObject>(path)?.GetComponent<TW_OpenWorldLevelProperties>() is not { } m || m.Kind != kind) continue;
            PrefsManager.SetCurrentOPMixMission(i);
            world.MissionOn = true;
            world.AcceptMissionformission();
            return;
        }
        engine.Log.Warn($"show: no phone-call mission of kind {kind}");
    }
}
