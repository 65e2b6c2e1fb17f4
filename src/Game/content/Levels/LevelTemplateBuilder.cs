/*
 * Builds a level as one inactive object tree from its level file, with no state kept between
 * builds except shared materials and one lazily made chime. Build runs the steps in a fixed order,
 * because later ones read what earlier ones stored on the level component: the chase car needs the
 * objectives and route containers, and the finish line needs the gates. Places go through the
 * city's Resolve, which turns a file point into a world position. Small helpers at the end place
 * points and add plain boxes, so a builder only states sizes and adds triggers.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.Audio;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.CutScenes;
using Tarnwell.Platform.UI;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Levels;

/// <summary>
/// Turns a checked <see cref="LevelFile"/> into a level template: an inactive object tree with its
/// <see cref="TW_LevelProperties"/>, start points, objectives, checkpoint gates, racers on their
/// routes and zones, ready for the level manager to copy.
/// </summary>
public static class LevelTemplateBuilder
{
    /// <summary>
    /// Distance in metres between a gate's two pillars, which stand at -7 and 7 on its x axis. The
    /// start and finish stripes use the same width.
    /// </summary>
    public const float GateSize = 14f;
    /// <summary>
    /// Side of the square trigger and scale of the ring for driving goals. Football goals use
    /// GoalWidth instead.
    /// </summary>
    public const float GoalSize = 10f;

    /// <summary>
    /// These materials are static, so the templates share them: changing a colour at run time
    /// changes it in every level that uses it.
    /// </summary>
    private static readonly Material s_water = new("Level water", new Color(0.16f, 0.42f, 0.62f, 0.7f)) { RenderMode = MaterialRenderMode.Transparent };
    private static readonly Material s_boundary = new("Level boundary", new Color(0.9f, 0.15f, 0.1f, 0.35f)) { RenderMode = MaterialRenderMode.Transparent };
    private static readonly Material s_start = new("Start line", new Color(0.95f, 0.95f, 0.95f));
    private static readonly Material s_finish = new("Finish line", new Color(0.1f, 0.1f, 0.1f));
    private static readonly Material s_target = MakeTarget();

    /// <summary>
    /// Enabling the emission keyword takes a call after construction, which an object initializer
    /// cannot hold, so the material is made in a method.
    /// </summary>
    private static Material MakeTarget()
    {
        var m = new Material("Chase target", new Color(1f, 0.15f, 0.1f, 0.8f)) { RenderMode = MaterialRenderMode.Transparent, EmissionColor = new Color(1f, 0.15f, 0.1f) };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>
    /// A racing level must have at least one checkpoint, because its finish line is laid at the
    /// last gate. An intro needs a checkpoint or an objective to look at.
    /// </summary>
    public static SceneObject Build(LevelFile file, LevelCity city, CityPalette palette)
    {
        var root = new SceneObject(file.Name);
        // Switched off before anything is added, so the components and children below join an
        // inactive tree.
        root.SetActive(false);
        // Lighting becomes four separate flags, at most one of them true. City has no flag of its
        // own and leaves all four false.
        var level = root.AddComponent(new TW_LevelProperties
        {
            LevelStatment = file.LevelStatment,
            Times = file.Times,
            LevelReward = file.LevelReward,
            freemode = file.freemode,
            isSetPosition = file.isSetPosition,
            TrafficOff = file.TrafficOff,
            CityOff = file.CityOff,
            CountDown = file.CountDown,
            CountOffTimer = file.CountOffTimer,
            IsRacingLevel = file.IsRacingLevel,
            isStaticCarLevel = file.isStaticCarLevel,
            Track = file.Lighting == LevelLighting.Track,
            SnowTrack = file.Lighting == LevelLighting.SnowTrack,
            DesertTrack = file.Lighting == LevelLighting.DesertTrack,
            ForestTrack = file.Lighting == LevelLighting.ForestTrack,
        });

        // Places stand on the road surface.
        const float height = 0f;
        level.PlayerPosition = Point(root, "PlayerPosition", city, file.PlayerPosition, height);
        // Without a place of its own, the on-foot position is the player's with 3 m taken off the
        // x offset: an offset of (2, 0, 5) becomes (-1, 0, 5). The "with" expression copies the
        // record, so the file's own point stays unchanged.
        LevelPoint tps = file.TpsPosition ?? file.PlayerPosition with { Offset = file.PlayerPosition.Offset + new Vector3(-3f, 0f, 0f) };
        level.TpsPosition = Point(root, "TpsPosition", city, tps, height);

        if (file.Checkpoints.Length > 0)
        {
            SceneObject chain = root.CreateChild("Checkpoints");
            var gates = new Checkpoint[file.Checkpoints.Length];
            for (int i = 0; i < gates.Length; i++)
            {
                SceneObject gate = Point(chain, "Checkpoint " + (i + 1), city, file.Checkpoints[i], height);
                // The centre is half the height, so the 6 m box stands on the ground instead of
                // being half sunk in it. Its 3 m depth lies along the driving direction.
                gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(GateSize, 6f, 3f), Center = new Vector3(0f, 3f, 0f) });
                Pillar(gate, new Vector3(-GateSize * 0.5f, 0f, 0f), palette.CheckpointGlow);
                Pillar(gate, new Vector3(GateSize * 0.5f, 0f, 0f), palette.CheckpointGlow);
                Bar(gate, "Arch", new Vector3(0f, 6f, 0f), new Vector3(GateSize, 0.5f, 0.5f), palette.CheckpointGlow);
                // Only a race has a final gate, and it is the last in file order: with four gates,
                // index 3. In other checkpoint levels no gate is marked final.
                gates[i] = gate.AddComponent(new Checkpoint { Isfinal = file.IsRacingLevel && i == gates.Length - 1 });
                gate.AddComponent(new CheckPointTrigger { portal = gate });
            }
            var controller = chain.AddComponent(new CheckpointController { CheckpointsList = gates });
            // The template carries the controller disabled, and nothing in this class enables it.
            controller.Enabled = false;
            level.checkpointController = controller;
            level.IsCheckpoint = true;
            level.IsCheckPointLevel = true;
        }

        // Must come before the chase step, which moves these objectives onto the car.
        level.LevelObjective = Objectives(root, file, city, palette, height);
        if (file.Routes.Count > 0) BuildRoutes(root, level, file, city, height);
        // Built only if the level is marked as such and the file gives both the waiting place and
        // the chase data. The routes must already be built, as the car is handed its container
        // from the level.
        if (file.isStaticCarLevel && file.ChaseStaticCar is { } waiting && file.Chase is { } chase) BuildChase(root, level, file, waiting, chase, city);

        if (file.IsRacingLevel)
        {
            // The line lies 6 m ahead of the player, in the direction the player faces: at a yaw
            // of 90 degrees the step (0, 0, 6) turns into about (6, 0, 0).
            Vector3 start = level.PlayerPosition.Transform.Position;
            Quaternion facing = level.PlayerPosition.Transform.Rotation;
            level.StartPoint = Line(root, "StartPoint", start + Vector3.Transform(new Vector3(0f, 0f, 6f), facing), facing, s_start);
            // The race ends where the last gate stands, so the stripe takes over that gate's
            // position and heading.
            Transform last = level.checkpointController!.CheckpointsList[^1].Transform;
            level.FinishPoint = Line(root, "FinishPoint", last.Position, last.Rotation, s_finish);
            BuildRacers(root, level, file, city, height);
        }

        foreach (LevelZone zone in file.Zones) Zone(root, zone, city, palette, height);
        if (file.Intro.Length > 0) Intro(root, level, file, city);
        return root;
    }

    /// <summary>
    /// Makes one inactive object per place and returns them in file order. The goal kind decides
    /// what each gets: Marker only the bare object, Football a whole pitch, the others a glowing
    /// ring and beam and, where the switch names them, a trigger.
    /// </summary>
    private static SceneObject[] Objectives(SceneObject root, LevelFile file, LevelCity city, CityPalette palette, float height)
    {
        // A checkpoint level's counter reads gates passed of its objectives: one objective per gate.
        LevelPoint[] places = file.LevelObjective.Length > 0 ? file.LevelObjective : file.Checkpoints;
        SceneObject parent = root.CreateChild("Objectives");
        var objectives = new SceneObject[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            SceneObject objective = Point(parent, "Objective " + (i + 1), city, places[i], height);
            objective.CreateChild("Target");
            objective.SetActive(false);
            objectives[i] = objective;
            // Leaves before the ring, beam and trigger are made, so a marker cannot be completed
            // by driving into it.
            if (file.Goal == LevelGoal.Marker) continue;
            if (file.Goal == LevelGoal.Football)
            {
                // The goal brings its own trigger and ball, so the driving trigger below is
                // skipped.
                Goal(root, objective, file, city, palette);
                continue;
            }
            var ring = objective.CreateChild("Ring");
            ring.Transform.LocalScale = new Vector3(GoalSize, 0.15f, GoalSize);
            ring.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, palette.MarkerGlow));
            var beam = objective.CreateChild("Beam");
            beam.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
            beam.Transform.LocalScale = new Vector3(0.8f, 12f, 0.8f);
            beam.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, palette.MarkerGlow));
            // Only created here; each case below attaches it. A goal kind without a case would
            // show the ring and beam but have no trigger.
            var box = new BoxCollider { IsTrigger = true, Size = new Vector3(GoalSize, 4f, GoalSize), Center = new Vector3(0f, 2f, 0f) };
            switch (file.Goal)
            {
                case LevelGoal.Finish:
                    // The finish is recognised by its tag and gets no ObjectiveTrigger, unlike the
                    // other two cases.
                    objective.Tag = "Finish";
                    objective.AddComponent(box);
                    break;
                case LevelGoal.Task:
                    objective.AddComponent(box);
                    objective.AddComponent(new ObjectiveTrigger());
                    break;
                case LevelGoal.Parking:
                    // The wider zone reports the arrival; the bay inside it parks the car.
                    objective.AddComponent(box);
                    objective.AddComponent(new ObjectiveTrigger { Milliseconds = 500 });
                    SceneObject bay = objective.CreateChild("Bay");
                    bay.Tag = TW_TriggerManager.ReachedPointTag;
                    // The bay is 3 m wide and 5 m long inside the 10 m square. As a child it turns
                    // with the objective, so the place's yaw sets the direction of the parking
                    // space.
                    bay.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 3f, 5f), Center = new Vector3(0f, 1.5f, 0f) });
                    break;
            }
        }
        return objectives;
    }

    // Routes by name in ordinal order: a racer's or the chased car's route is its index here.
    private static List<string> RouteNames(LevelFile file)
    {
        // Works on a copy of the keys. Ordinal sorting does not depend on the machine's culture,
        // so each caller gets the same index for a name: "b" and "A" give A = 0 and b = 1.
        var names = new List<string>(file.Routes.Keys);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Stores one container per route, in the order of RouteNames. Racers and the chased car refer
    /// to routes by that index, so the order here and there must stay the same.
    /// </summary>
    private static void BuildRoutes(SceneObject root, TW_LevelProperties level, LevelFile file, LevelCity city, float height)
    {
        SceneObject routes = root.CreateChild("Routes");
        List<string> names = RouteNames(file);
        var containers = new WaypointContainer[names.Count];
        for (int r = 0; r < names.Count; r++)
        {
            SceneObject route = routes.CreateChild(names[r]);
            // The chased car keeps fleeing round its route until it is caught.
            containers[r] = route.AddComponent(new WaypointContainer { Loop = file.Chase is { } chase && chase.Route == names[r] });
            LevelPoint[] points = file.Routes[names[r]];
            // Waypoints are added as children in the file's order, which is the order of the
            // route.
            for (int i = 0; i < points.Length; i++) Point(route, "Waypoint " + (i + 1), city, points[i], height);
        }
        level.WaypointsContainers = containers;
    }

    // The waiting car: parked at its place until the objective is shown, then off round its route;
    // wrecking it completes the level. The objective rides on it, so the map leads to it.
    private static void BuildChase(SceneObject root, TW_LevelProperties level, LevelFile file, LevelPoint waiting, LevelChase chase, LevelCity city)
    {
        SceneObject holder = root.CreateChild("ChaseStaticCar");
        // Lifted 0.3 m so that the car does not start with its wheels in the road.
        Vector3 at = city.Resolve(waiting) + new Vector3(0f, 0.3f, 0f);
        // The remainder keeps the index inside the catalogue: with five cars, number 7 picks index
        // 2. The number must not be negative, since the remainder would be too.
        CarCatalog.Entry model = CarCatalog.PlayerCars[chase.Car % CarCatalog.PlayerCars.Length];
        // The chase must name a route of the file: IndexOf gives -1 for an unknown name, which is
        // no valid index for the containers below.
        int route = RouteNames(file).IndexOf(chase.Route);
        SceneObject car = DrivableCarFactory.CreateRacer(model, holder, at, waiting.Yaw, route, chase.Speed, chase.Speed, chase.Speed);
        car.Name = "Getaway car";
        if (car.GetComponent<AiCarController>() is { } ai)
        {
            // A disabled controller keeps the car parked, while its speed and route are already
            // set for the moment it is enabled.
            ai.Enabled = false;
            ai.MaxSpeed = chase.Speed;
            ai.Waypoints = level.WaypointsContainers[route];
        }
        // Its speed profile stays off (only racers are woken with one): the getaway car keeps its own pace.
        SceneObject overhead = car.CreateChild("Overhead");
        overhead.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        overhead.Transform.LocalScale = new Vector3(0.9f, 2.4f, 0.9f);
        overhead.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, s_target));
        car.AddComponent(new DamagManager { TotalHp = chase.TotalHp, hud = overhead });
        foreach (SceneObject objective in level.LevelObjective)
        {
            // The objectives were placed in the world by their file points. Here they drop that
            // pose and sit at the car's own origin, so they travel with it.
            objective.SetParent(car, keepWorldPose: false);
            objective.Transform.LocalPosition = Vector3.Zero;
            objective.Transform.LocalRotation = Quaternion.Identity;
        }
        level.ChaseStaticCar = car;
    }

    public const float GoalWidth = 10f;
    /// <summary>
    /// Sets the ball's collider, its drawn size, its resting height and the height of the aim
    /// line's end, which keeps the four in step.
    /// </summary>
    public const float BallRadius = 1.1f;

    private static readonly Material s_ball = new("Football", new Color(0.96f, 0.96f, 0.96f));
    private static readonly Material s_net = new("Goal net", new Color(0.95f, 0.95f, 0.95f, 0.45f)) { RenderMode = MaterialRenderMode.Transparent };

    // A goal facing the ball, the ball on its spot, and a pitch round them whose edges put the ball back.
    private static void Goal(SceneObject root, SceneObject objective, LevelFile file, LevelCity city, CityPalette palette)
    {
        // A football level must give a ball place, as everything below is laid out from it.
        Vector3 spot = city.Resolve(file.Ball!);
        Vector3 goal = objective.Transform.Position;
        Vector3 flat = new(goal.X - spot.X, 0f, goal.Z - spot.Z);
        // Height is ignored, so the goal stays upright. If ball and goal are within 1 m of each
        // other there is no useful direction, and normalising a zero vector would give NaN, so +Z
        // is used.
        Vector3 along = flat.LengthSquared() > 1f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // The angle is measured from +Z toward +X: a direction of (1, 0, 0) gives 90 degrees.
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        Quaternion facing = Transform.FromEuler(0f, yaw, 0f);
        // Replaces the yaw from the file. Local +Z now points away from the ball, so the trigger,
        // from 0 to 3 m, and the net at 4 m lie behind the goal line.
        objective.Transform.Rotation = facing;
        // The mouth stands on the objective's place; the ball counts once it crosses the line.
        objective.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(GoalWidth, 4f, 3f), Center = new Vector3(0f, 2f, 1.5f) });
        SceneObject ballSpot = root.CreateChild("Ball spot");
        // The ball's centre rests one radius plus 5 cm above the ground, 1.15 m in all, so it does
        // not start inside the ground.
        ballSpot.Transform.Position = spot + new Vector3(0f, BallRadius + 0.05f, 0f);
        objective.AddComponent(new footbatgoalpoint { balpoistion = ballSpot });
        // The level completes once the goal's celebration is over.
        objective.AddComponent(new ObjectiveTrigger { ReactsTo = footbatgoalpoint.FootballTag, Milliseconds = 4200 });
        Bar(objective, "Post", new Vector3(-GoalWidth * 0.5f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), palette.CheckpointGlow);
        Bar(objective, "Post", new Vector3(GoalWidth * 0.5f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), palette.CheckpointGlow);
        Bar(objective, "Crossbar", new Vector3(0f, 4f, 0f), new Vector3(GoalWidth, 0.4f, 0.4f), palette.CheckpointGlow);
        Bar(objective, "Net", new Vector3(0f, 2f, 4f), new Vector3(GoalWidth, 4f, 0.1f), s_net);
        Bar(objective, "Net roof", new Vector3(0f, 4f, 2f), new Vector3(GoalWidth, 0.1f, 4f), s_net);

        // The ball hangs under the root, not the objective, so it does not share the objective's
        // inactive state or its rotation.
        SceneObject ball = root.CreateChild("Football");
        ball.Tag = footbatgoalpoint.FootballTag;
        ball.Transform.Position = ballSpot.Transform.Position;
        SceneObject look = ball.CreateChild("Ball");
        // Only the drawn child is scaled, to the diameter of 2.2. The collider sits on the
        // unscaled parent, so its radius stays in metres.
        look.Transform.LocalScale = new Vector3(BallRadius * 2f);
        look.AddComponent(new MeshRenderer(PrimitiveType.Sphere, s_ball));
        ball.AddComponent(new SphereCollider { Radius = BallRadius });
        ball.AddComponent(new PhysicsBody { Mass = 12f, Drag = 0.08f, AngularDrag = 0.3f });
        ball.AddComponent(new boundryscripte { footbal = ball });

        // An aim line from the ball to the middle of the goal's mouth, following the ball.
        SceneObject mouth = objective.CreateChild("Mouth");
        mouth.Transform.LocalPosition = new Vector3(0f, BallRadius, 0f);
        SceneObject aim = root.CreateChild("Aim line");
        var line = aim.AddComponent(new LineRenderer { Width = 0.12f, Material = palette.MarkerGlow });
        aim.AddComponent(new LineRender { start = ball, end = mouth, lineRenderer = line });

        // The pitch: white lines, and beyond them the volumes that return the ball.
        float length = Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(goal.X, 0f, goal.Z)) + 40f;
        const float width = 60f;
        // The pitch is 40 m longer than the shot and its centre is pushed 5 m toward the goal. For
        // a 30 m shot it is 70 m long, with 15 m behind the ball and 25 m beyond the goal line.
        Vector3 centre = (spot + goal) * 0.5f + along * 5f;
        SceneObject pitch = root.CreateChild("Pitch");
        pitch.Transform.SetPositionAndRotation(new Vector3(centre.X, 0f, centre.Z), facing);
        foreach (float side in new[] { -1f, 1f })
        {
            Bar(pitch, "Side line", new Vector3(side * width * 0.5f, 0.02f, 0f), new Vector3(0.4f, 0.04f, length), s_start);
            Bar(pitch, "End line", new Vector3(0f, 0.02f, side * length * 0.5f), new Vector3(width, 0.04f, 0.4f), s_start);
            // The volume is 6 m thick and centred 4 m outside the line, so it begins 1 m beyond
            // it. The extra 14 m of length reaches the outer faces of the end volumes, which
            // closes the corners.
            Edge(pitch, new Vector3(side * (width * 0.5f + 4f), 0f, 0f), new Vector3(6f, 8f, length + 14f));
            Edge(pitch, new Vector3(0f, 0f, side * (length * 0.5f + 4f)), new Vector3(width + 14f, 8f, 6f));
        }
        Bar(pitch, "Centre spot", new Vector3(0f, 0.02f, 0f), new Vector3(2f, 0.04f, 2f), s_start);
    }

    /// <summary>
    /// Adds an invisible trigger standing on the ground, with the tag that the ball's
    /// boundryscripte names.
    /// </summary>
    private static void Edge(SceneObject pitch, Vector3 at, Vector3 size)
    {
        SceneObject edge = pitch.CreateChild("Boundry");
        edge.Tag = boundryscripte.BoundaryTag;
        edge.Transform.LocalPosition = at;
        edge.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
    }

    /// <summary>
    /// Racers are created under a container that is already inactive, and the level keeps that
    /// container so they can be woken together.
    /// </summary>
    private static void BuildRacers(SceneObject root, TW_LevelProperties level, LevelFile file, LevelCity city, float height)
    {
        List<string> names = RouteNames(file);
        SceneObject racers = root.CreateChild("AiCars");
        racers.SetActive(false);
        foreach (LevelRacer racer in file.Racers)
        {
            Vector3 at = city.Resolve(racer.Start) + new Vector3(0f, height + 0.3f, 0f);
            CarCatalog.Entry model = CarCatalog.PlayerCars[racer.Car % CarCatalog.PlayerCars.Length];
            // The route is passed as its index among the sorted names, matching the containers
            // from BuildRoutes. A racer must name a route of the file, or -1 is passed on.
            DrivableCarFactory.CreateRacer(model, racers, at, racer.Start.Yaw, names.IndexOf(racer.Route), racer.AggrasiveSpeed, racer.NormalSpeed, racer.SlowSpeed);
        }
        level.AiCars = racers;
    }

    private static void Zone(SceneObject root, LevelZone zone, LevelCity city, CityPalette palette, float height)
    {
        SceneObject volume = Point(root, zone.Kind + " zone", city, zone.At, 0f);
        // Returns before the collider is added, so an arrow ring is only something to see.
        if (zone.Kind == LevelZoneKind.Arrows)
        {
            ArrowRing(volume, zone, palette);
            return;
        }
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = zone.Size, Center = new Vector3(0f, zone.Size.Y * 0.5f, 0f) });
        switch (zone.Kind)
        {
            case LevelZoneKind.Pickup:
                SceneObject sparkle = volume.CreateChild("Sparkle");
                sparkle.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
                sparkle.Transform.LocalScale = new Vector3(1.4f);
                sparkle.AddComponent(new MeshRenderer(PrimitiveType.Sphere, palette.CheckpointGlow));
                // Hidden until the trigger, which holds a reference to it, shows it.
                sparkle.SetActive(false);
                volume.AddComponent(new ObjectTrigger { visualEffect = sparkle, soundEffect = s_chime.Value });
                break;
            case LevelZoneKind.Water:
                volume.AddComponent(new Forwater());
                Bar(volume, "Surface", new Vector3(0f, 0.05f, 0f), new Vector3(zone.Size.X, 0.1f, zone.Size.Z), s_water);
                break;
            case LevelZoneKind.Safe:
                volume.AddComponent(new RestPosion());
                break;
            case LevelZoneKind.Boundary:
                volume.AddComponent(new OutOfBounds());
                // The visible wall is 2 m high whatever the zone's height; the trigger keeps the
                // full size from the file.
                Bar(volume, "Wall", new Vector3(0f, 1f, 0f), new Vector3(zone.Size.X, 2f, zone.Size.Z), s_boundary);
                break;
        }
    }

    /// <summary>
    /// The clip is made when the first pickup zone is built and then shared by later ones. Levels
    /// without pickups never make it.
    /// </summary>
    private static readonly Lazy<AudioClip> s_chime = new(StandardClips.MakeCoin);

    // The ring turns about its own centre, unrotated so that it spins in its own plane; the arrow
    // template waits hidden beside it.
    private static void ArrowRing(SceneObject volume, LevelZone zone, CityPalette palette)
    {
        SceneObject ring = volume.CreateChild("Ring");
        // The zone's size is read differently here: Y is how high the ring hangs and half of X is
        // its radius. A size of (8, 3, 8) gives a ring 3 m up with a radius of 4 m.
        ring.Transform.LocalPosition = new Vector3(0f, zone.Size.Y, 0f);
        // Sets the world rotation, which cancels the yaw that the ring would otherwise take from
        // the zone.
        ring.Transform.Rotation = Quaternion.Identity;
        SceneObject arrow = volume.CreateChild("Arrow");
        SceneObject head = arrow.CreateChild("Head");
        head.Transform.LocalScale = new Vector3(0.5f, 1.2f, 0.2f);
        head.AddComponent(new MeshRenderer(PrimitiveType.Box, palette.MarkerGlow));
        arrow.SetActive(false);
        ring.AddComponent(new CircleArrows { arrowPrefab = arrow, center = ring, circle = ring, circleRadius = zone.Size.X * 0.5f });
    }

    // A camera flight over the course toward its first gate or objective, with a skip control.
    private static void Intro(SceneObject root, TW_LevelProperties level, LevelFile file, LevelCity city)
    {
        SceneObject intro = root.CreateChild("Intro");
        intro.SetActive(false);
        SceneObject lens = intro.CreateChild("Intro camera");
        // The mask has every bit set but the minimap layer's, so map-only objects stay out of the
        // flight.
        lens.AddComponent(new Camera { FieldOfView = 55f, FarClip = 700f, Depth = 5f, CullingMask = ~(1 << GameLayers.Minimap) });
        // The first gate comes before the first objective, so a checkpoint level's flight looks at
        // where the drive begins.
        Vector3 target = city.Resolve(file.Checkpoints.Length > 0 ? file.Checkpoints[0] : file.LevelObjective[0]);
        var director = intro.AddComponent(new CutScene { Camera = lens.Transform });
        Vector3[] flight = IntroFlight(file, city);
        for (int i = 0; i < flight.Length; i++)
        {
            Vector3 at = flight[i];
            Vector3 look = target - at;
            float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
            // A positive pitch looks down, hence the minus sign. For a target 10 m ahead and 10 m
            // below, the arctangent gives -45 and the pitch becomes 45 degrees.
            float pitch = -MathF.Atan2(look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)) * 180f / MathF.PI;
            // Spreads the keys evenly over the intro: three keys in 6 seconds fall at 0, 3 and 6.
            // At least two points are needed, since the divisor is their count less one.
            float time = file.IntroSeconds * i / (file.Intro.Length - 1);
            director.Keys.Add(new CutSceneKey(time, at, Transform.FromEuler(pitch, yaw, 0f)));
        }
        // The picture opens from black in 0.6 seconds and closes again in the last 0.6. The intro
        // must last longer than 1.2 seconds for these keys to stay in order.
        director.Fades.Add(new CutSceneFade(0f, 1f));
        director.Fades.Add(new CutSceneFade(0.6f, 0f));
        director.Fades.Add(new CutSceneFade(file.IntroSeconds - 0.6f, 0f));
        director.Fades.Add(new CutSceneFade(file.IntroSeconds, 1f));
        SceneObject overlay = intro.CreateChild("Intro canvas");
        overlay.AddComponent(new Canvas { SortOrder = 30 });
        Image fade = UiFactory.CreateImage(overlay, "Fade", new Vector4(0f, 0f, 0f, 1f));
        fade.Layout().Stretch();
        // The image covers the whole screen, so it must not take the clicks meant for the skip
        // button.
        fade.RaycastTarget = false;
        intro.AddComponent(new CutSceneFadeImage { Director = director, Fade = fade });
        Button skip = HudStyle.PillButton(overlay, "Skip", "SKIP", new Vector4(0.1f, 0.12f, 0.16f, 0.85f), new Vector2(1f, 1f), new Vector2(-110f, -60f), new Vector2(160f, 56f));
        // Looks up the current level at the click instead of capturing this one, which is the
        // template and not the copy being played. With no manager or level the click does nothing.
        skip.OnClick.AddListener(static () => LevelManager_TW.instace?.currentTwLevelProperties?.SkipNow());
        level.isCutScene = true;
        level.CutSceneObject = intro;
        level.Director = director;
        level.CutSceneDuration = file.IntroSeconds;
    }

    /// <summary>Metres the intro camera keeps above the roofs it flies over.</summary>
    public const float IntroRoofClearance = 8f;

    /// <summary>
    /// The intro's camera positions, each raised where needed so that the straight flight to the
    /// next one stays clear of every roof beneath it: between two keys the camera moves between
    /// their heights, so both ends at the clear height keep the whole stretch above it.
    /// </summary>
    public static Vector3[] IntroFlight(LevelFile file, LevelCity city)
    {
        var flight = new Vector3[file.Intro.Length];
        for (int i = 0; i < flight.Length; i++) flight[i] = city.Resolve(file.Intro[i]);
        for (int i = 0; i + 1 < flight.Length; i++)
        {
            float clear = 0f;
            const int samples = 24;
            // Takes 25 samples, both ends included, and keeps the highest roof. On a 48 m stretch
            // that is one every 2 m.
            for (int k = 0; k <= samples; k++) clear = MathF.Max(clear, city.RoofHeight(Vector3.Lerp(flight[i], flight[i + 1], k / (float)samples), 10f));
            // No roof was found under this stretch, so the heights from the file stand.
            if (clear <= 0f) continue;
            clear += IntroRoofClearance;
            // Keys are only ever raised, so lifting a key for the next stretch cannot spoil the
            // one before. With a 20 m roof the clear height is 28: a key at 15 goes up to 28 and
            // one at 40 stays.
            flight[i].Y = MathF.Max(flight[i].Y, clear);
            flight[i + 1].Y = MathF.Max(flight[i + 1].Y, clear);
        }
        return flight;
    }

    /// <summary>
    /// Creates a child at the resolved world position. Only yaw is applied, so everything placed
    /// this way stands upright.
    /// </summary>
    private static SceneObject Point(SceneObject parent, string name, LevelCity city, LevelPoint point, float height)
    {
        SceneObject o = parent.CreateChild(name);
        o.Transform.SetPositionAndRotation(city.Resolve(point) + new Vector3(0f, height, 0f), Transform.FromEuler(0f, point.Yaw, 0f));
        return o;
    }

    /// <summary>
    /// Takes the pillar's foot and lifts it by half its 6 m height, as Bar places a box by its
    /// centre.
    /// </summary>
    private static void Pillar(SceneObject gate, Vector3 at, Material material) =>
        Bar(gate, "Pillar", at + new Vector3(0f, 3f, 0f), new Vector3(0.5f, 6f, 0.5f), material);

    /// <summary>
    /// The stripe is 4 cm thick and centred 3 cm up, so its underside clears the road by 1 cm and
    /// the two surfaces do not flicker. It starts hidden.
    /// </summary>
    private static SceneObject Line(SceneObject root, string name, Vector3 at, Quaternion facing, Material material)
    {
        SceneObject line = root.CreateChild(name);
        line.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.03f, 0f), facing);
        Bar(line, "Stripe", Vector3.Zero, new Vector3(GateSize, 0.04f, 1.2f), material);
        line.SetActive(false);
        return line;
    }

    /// <summary>
    /// Position is the box's centre in the parent's frame. Only a renderer is added, no collider,
    /// so pillars, posts, nets and walls made here do not stop a car or the ball.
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
