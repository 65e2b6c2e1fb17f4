/*
 * Lays a mission out along the local +Z axis of a root that stands at the plan's start and is
 * turned by its yaw, so child offsets read as metres ahead and to the side. Build creates the
 * root, its properties and start points, then picks the course by kind, and the private helpers
 * hang the pieces beneath it. Colliders and game components sit on unscaled parents, while Bar
 * adds only scaled, visible boxes. The root comes back inactive. CourseLength repeats the
 * distances used while building, so the two have to change together.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Missions;

/// <summary>
/// Turns a <see cref="MissionPlan"/> into a mission template: an inactive object tree with its
/// <see cref="TW_OpenWorldLevelProperties"/>, start points and what the kind plays with (gates,
/// a ramp and its landing target, knock-down targets, colour cubes, a police chase).
/// </summary>
public static class MissionTemplateBuilder
{
    /// <summary>
    /// Width of a gate's opening and also of the start and finish stripes.
    /// </summary>
    public const float GateSize = 12f;
    /// <summary>
    /// Distance between gates and between the racers' waypoints; CourseLength multiplies it too.
    /// </summary>
    public const float Spacing = 45f;

    /// <summary>
    /// Shares its index with MissionPlan.CubeColours, so a new colour goes into both arrays at the
    /// same place.
    /// </summary>
    private static readonly Color[] s_cubeColours = { new(0.95f, 0.15f, 0.15f), new(0.2f, 0.85f, 0.3f), new(0.2f, 0.4f, 1f) };

    /// <param name="look">The kind's banner look, whose colour its gates and targets glow in; plain without one.</param>
    public static SceneObject Build(MissionPlan plan, bannerdata? look = null)
    {
        var root = new SceneObject(plan.Name);
        // Switched off before anything is added, so the template is never active while half built.
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(plan.Start, Transform.FromEuler(0f, plan.Yaw, 0f));
        // TotalCheckP takes Targets whatever the kind: gates, knock-down targets or cubes of the
        // called colour, and 0 for an escape. AiThingsManager checks IsRacingLevel before it gives
        // a free-roam racer its route.
        var mission = root.AddComponent(new TW_OpenWorldLevelProperties
        {
            Kind = plan.Kind,
            LevelStatment = plan.LevelStatment,
            Times = plan.Times,
            LevelReward = plan.LevelReward,
            isSetPosition = true,
            TrafficOff = plan.TrafficOff,
            TotalCheckP = plan.Targets,
            IsRacingLevel = plan.Kind == MissionType.Racing,
            IsCheckPointLevel = plan.Kind == MissionType.CheckPoint,
        });
        mission.PlayerPosition = Point(root, "PlayerPosition", new Vector3(0f, 0.3f, 0f));
        mission.TpsPosition = Point(root, "TpsPosition", new Vector3(-3f, 0.05f, 0f));
        // Without a look this falls back to the plain near-white one, so the helpers have a
        // material to work with.
        Material glow = Glow(plan.Kind, look ?? OpenWorldFile.None.Look(plan.Kind));
        switch (plan.Kind)
        {
            case MissionType.Racing:
                mission.StartPoint = Line(root, "StartPoint", new Vector3(0f, 0f, 6f), new Material("Start line", new Color(0.95f, 0.95f, 0.95f)));
                // Four gates stand at 45, 90, 135 and 180 m; only the last, i = 3, is marked
                // final.
                for (int i = 0; i < plan.Targets; i++) Gate(root, $"Gate {i + 1}", new Vector3(0f, 0f, Spacing * (i + 1)), glow, inOrder: true, order: i, final: i == plan.Targets - 1);
                // Lies at the same distance as the final gate, so moving one means moving the
                // other.
                mission.FiniShPoint = Line(root, "FinishPoint", new Vector3(0f, 0f, Spacing * plan.Targets), new Material("Finish line", new Color(0.1f, 0.1f, 0.1f)));
                Racers(root, mission, plan);
                break;
            case MissionType.CheckPoint:
                // Gates to either side of the road, found in any order.
                for (int i = 0; i < plan.Targets; i++) Gate(root, $"Checkpoint {i + 1}", new Vector3(i % 2 == 0 ? -2.5f : 2.5f, 0f, Spacing * (i + 1)), glow, inOrder: false, order: i);
                break;
            case MissionType.MegaRamp:
                Ramp(root);
                // Centred at 125 m and 30 m deep, the pad covers 110 to 140 m, which is where
                // CourseLength gets its 140.
                Gate(root, "LandingTarget", new Vector3(0f, 0f, 125f), glow, inOrder: false, order: 0, size: new Vector3(16f, 4f, 30f), fromTheAir: true);
                break;
            case MissionType.Demolish:
                // Three targets stand at 30, 52 and 74 m, left, right, left; CourseLength gives
                // the same 74.
                for (int i = 0; i < plan.Targets; i++) Target(root, i, new Vector3(i % 2 == 0 ? -3f : 3f, 0f, 30f + 22f * i), glow);
                break;
            case MissionType.ColorCube:
                Cubes(root, plan);
                break;
            case MissionType.PoliceEscape:
                // A chase has no laid course, so one component on the root is enough and
                // CourseLength is 0.
                root.AddComponent(new EscapeFromPolice());
                break;
        }
        return root;
    }

    /// <summary>How far ahead of the start the course of <paramref name="plan"/> reaches, in metres.</summary>
    public static float CourseLength(MissionPlan plan) => plan.Kind switch
    {
        MissionType.Racing => Spacing * (plan.Targets + 1) + 10f,
        MissionType.CheckPoint => Spacing * plan.Targets,
        MissionType.MegaRamp => 140f,
        MissionType.Demolish => 30f + 22f * Math.Max(0, plan.Targets - 1),
        MissionType.ColorCube => 25f + 18f * Math.Max(0, plan.Targets * 2 - 1),
        _ => 0f,
    };

    // The racers line up beside and behind the player, each on its own lane to the finish.
    private static void Racers(SceneObject root, TW_OpenWorldLevelProperties mission, MissionPlan plan)
    {
        SceneObject routes = Point(root, "Routes", Vector3.Zero);
        SceneObject racers = Point(root, "AiCars", Vector3.Zero);
        // The cars have their own switch: activating the mission root alone leaves them off.
        racers.SetActive(false);
        var containers = new WaypointContainer[plan.Racers];
        for (int r = 0; r < plan.Racers; r++)
        {
            // Even racers go right and odd ones left, and r / 2 drops the remainder to give the
            // row: racers 0 and 1 start 4 m back, racer 2 starts 10 m back.
            float x = r % 2 == 0 ? 3.5f : -3.5f;
            SceneObject route = Point(routes, "Route " + (r + 1), Vector3.Zero);
            containers[r] = route.AddComponent(new WaypointContainer { Loop = false });
            // The lane narrows to 2.1 m off the centre line. With four gates the points run from
            // 10 to 235 m while the finish is at 180, so a racer still has road to follow after
            // crossing it.
            for (int i = 0; i <= plan.Targets + 1; i++) Point(route, "Waypoint " + i, new Vector3(x * 0.6f, 0f, Spacing * i + 10f));
            // Starts at the third catalogue car and wraps round, so a short catalogue repeats
            // models instead of running out.
            CarCatalog.Entry model = CarCatalog.PlayerCars[(r + 2) % CarCatalog.PlayerCars.Length];
            Vector3 at = plan.Start + new Vector3(x, 0.3f, -4f - 6f * (r / 2));
            // The index r is also the place of this car's route in the containers array. The three
            // speeds derive from the plan's: 70 gives 80.5, 70 and 56.
            SceneObject car = DrivableCarFactory.CreateRacer(model, racers, at, 0f, r, plan.RacerSpeed * 1.15f, plan.RacerSpeed, plan.RacerSpeed * 0.8f);
            // The world point passed above leaves out the yaw; setting the local pose puts the car
            // in its slot behind the turned start, facing down the course.
            car.Transform.LocalPosition = new Vector3(x, 0.3f, -4f - 6f * (r / 2));
            car.Transform.LocalRotation = Quaternion.Identity;
        }
        mission.WaypointsContainers = containers;
        mission.AiCars = racers;
    }

    private static SceneObject Point(SceneObject parent, string name, Vector3 local)
    {
        SceneObject o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>
    /// Without a size this makes an arch to drive through; with one it makes a flat pad on the
    /// ground. Either way the trigger is raised by half its height so that it stands on the ground,
    /// and the bars have no colliders to hit.
    /// </summary>
    private static void Gate(SceneObject root, string name, Vector3 at, Material glow, bool inOrder, int order, Vector3? size = null, bool fromTheAir = false, bool final = false)
    {
        Vector3 box = size ?? new Vector3(GateSize, 6f, 3f);
        SceneObject gate = Point(root, name, at);
        gate.AddComponent(new BoxCollider { IsTrigger = true, Size = box, Center = new Vector3(0f, box.Y * 0.5f, 0f) });
        gate.AddComponent(new MissionGate { InOrder = inOrder, Order = order, FromTheAir = fromTheAir, Final = final });
        if (size is null)
        {
            Bar(gate, "Left", new Vector3(-box.X * 0.5f, 3f, 0f), new Vector3(0.5f, 6f, 0.5f), glow);
            Bar(gate, "Right", new Vector3(box.X * 0.5f, 3f, 0f), new Vector3(0.5f, 6f, 0.5f), glow);
            Bar(gate, "Arch", new Vector3(0f, 6f, 0f), new Vector3(box.X, 0.5f, 0.5f), glow);
        }
        else
        {
            Bar(gate, "Pad", new Vector3(0f, 0.04f, 0f), new Vector3(box.X, 0.08f, box.Z), glow);
            // Its top is at 0.105 m against the pad's 0.08, so the white centre shows above the
            // glow.
            Bar(gate, "Bull", new Vector3(0f, 0.06f, 0f), new Vector3(box.X * 0.4f, 0.09f, box.Z * 0.3f), new Material("Bull", new Color(1f, 1f, 1f)));
        }
    }

    // A long ramp up to 7 m; the landing target lies well beyond its lip.
    private static void Ramp(SceneObject root)
    {
        const float length = 60f, height = 7f;
        float pitch = MathF.Atan2(height, length);
        // The middle of a 60 m run that starts 30 m out, so the lip is at 90 m. Lowering the
        // centre by 0.4, half the deck's thickness, brings the upper surface to about 0 at the
        // foot and 7 m at the lip.
        SceneObject ramp = Point(root, "MegaRamp", new Vector3(0f, height * 0.5f - 0.4f, 30f + length * 0.5f));
        // A negative turn about X lifts the far end; a positive one would tip the ramp down along
        // the course.
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        ramp.Layer = GameLayers.Ramps;
        // Length along the incline, about 60.4 m, so the tilted deck still covers the full 60 m on
        // the ground.
        float slope = MathF.Sqrt(length * length + height * height);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(8f, 0.8f, slope) });
        Bar(ramp, "Deck", Vector3.Zero, new Vector3(8f, 0.8f, slope), new Material("Mega ramp", new Color(0.85f, 0.45f, 0.1f)));
        Bar(ramp, "RailLeft", new Vector3(-4.2f, 0.6f, 0f), new Vector3(0.3f, 0.6f, slope), new Material("Ramp rail", new Color(0.95f, 0.95f, 0.95f)));
        Bar(ramp, "RailRight", new Vector3(4.2f, 0.6f, 0f), new Vector3(0.3f, 0.6f, slope), new Material("Ramp rail", new Color(0.95f, 0.95f, 0.95f)));
    }

    private static void Target(SceneObject root, int i, Vector3 at, Material glow)
    {
        SceneObject target = Point(root, $"Target {i + 1}", at);
        target.Layer = GameLayers.Props;
        var solidSize = new Vector3(1.4f, 3.2f, 1.4f);
        var triggerSize = new Vector3(2.2f, 3.4f, 2.2f);
        // Reaches 0.4 m past the solid box on each side, so a car enters the trigger before it
        // touches the body.
        target.AddComponent(new BoxCollider { Size = triggerSize, Center = new Vector3(0f, triggerSize.Y * 0.5f, 0f), IsTrigger = true });
        var solid = target.AddComponent(new BoxCollider { Size = solidSize, Center = new Vector3(0f, solidSize.Y * 0.5f, 0f) });
        // Gets the solid collider by reference, which tells it apart from the trigger on the same
        // object.
        target.AddComponent(new DemolishTarget { solid = solid });
        Bar(target, "Body", new Vector3(0f, solidSize.Y * 0.5f, 0f), solidSize, new Material("Target", new Color(0.92f, 0.92f, 0.9f)));
        Bar(target, "Band", new Vector3(0f, solidSize.Y * 0.7f, 0f), new Vector3(1.45f, 0.5f, 1.45f), glow);
    }

    // The called colour's cubes and as many of the others, mixed along the road.
    private static void Cubes(SceneObject root, MissionPlan plan)
    {
        // Keeps an index outside the colour table usable: 5 becomes 2, and -1 becomes 0.
        int called = Math.Clamp(plan.CalledColour, 0, s_cubeColours.Length - 1);
        var materials = new Material[s_cubeColours.Length];
        for (int c = 0; c < materials.Length; c++)
        {
            materials[c] = new Material("Cube " + MissionPlan.CubeColours[c], s_cubeColours[c]) { EmissionColor = s_cubeColours[c] * 0.5f };
            materials[c].EnableKeyword(Material.EmissionKeyword);
        }
        int n = 0;
        for (int i = 0; i < plan.Targets * 2; i++)
        {
            // Even places take the called colour. Odd ones add 1 or 2 in turn and wrap, which
            // never lands on the called colour: calling 0 gives 0, 1, 0, 2, 0, 1 and so on.
            int colour = i % 2 == 0 ? called : (called + 1 + i / 2 % (s_cubeColours.Length - 1)) % s_cubeColours.Length;
            // Sides change every two cubes, so the called ones alternate left and right. The last
            // of them, at i = 2 * Targets - 1, sets CourseLength.
            SceneObject cube = Point(root, $"Cube {++n}", new Vector3(i % 4 < 2 ? -3f : 3f, 0.9f, 25f + 18f * i));
            cube.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 2.4f, 2.4f) });
            cube.AddComponent(new CubePickup { Colour = colour, CalledColour = called });
            Bar(cube, "Body", Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), materials[colour]);
        }
    }

    private static SceneObject Line(SceneObject root, string name, Vector3 at, Material material)
    {
        // Lifted 3 cm so the stripe isn't level with the road surface.
        SceneObject line = Point(root, name, at + new Vector3(0f, 0.03f, 0f));
        Bar(line, "Stripe", Vector3.Zero, new Vector3(GateSize, 0.04f, 1.2f), material);
        // Handed over hidden; the mission keeps the reference through which it can be shown.
        line.SetActive(false);
        return line;
    }

    private static Material Glow(MissionType kind, bannerdata look)
    {
        System.Numerics.Vector4 c = look.triggerColor;
        // Takes only red, green and blue from the look; its alpha is replaced by 0.85.
        var color = new Color(c.X, c.Y, c.Z, 0.85f);
        var m = new Material("Mission glow " + kind, color) { EmissionColor = color };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>
    /// Scales a leaf object of its own, so the parent's colliders and other children keep their
    /// sizes.
    /// </summary>
    private static SceneObject Bar(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        SceneObject bar = parent.CreateChild(name);
        bar.Transform.LocalPosition = at;
        bar.Transform.LocalScale = size;
        bar.AddComponent(new MeshRenderer(PrimitiveType.Box, material));
        return bar;
    }
}
