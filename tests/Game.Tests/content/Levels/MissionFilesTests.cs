/*
 * Checks how LevelLibrary reads mission files and the open world file, and what
 * MissionTemplateBuilder makes of them. The tests on shipped data read the default folders, then
 * build scene templates and inspect their gates, targets and positions. The refusal tests start
 * from one good checkpoint mission held as text, change it through a JSON edit, and feed it in
 * under invented file names. Bad input is expected to end up as a line in Refused that starts with
 * the file name, while the good files beside it still load.
 */
using System.Text.Json.Nodes;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.content.Missions;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.content.Levels;

public sealed class MissionFilesTests
{
    /// <summary>
    /// Shared by each load here: seed 11 with 9 by 9 blocks, which gives junctions 0 to 9 along
    /// both axes. The refusal text for junction [12, 1] depends on that size, so changing the
    /// layout changes expected messages as well as mission positions.
    /// </summary>
    private static readonly LevelCity City = LevelCity.Of(new CityLayout(11, 9, 9));

    private static LevelLibrary Shipped() =>
        LevelLibrary.Read(LevelLibrary.DefaultFolder, City, new Log((_, _) => { }), LevelLibrary.DefaultMissionFolder, LevelLibrary.DefaultOpenWorldFile);

    /// <summary>
    /// The valid mission the refusal tests are derived from. It must load without complaint as it
    /// stands, because tests load it next to a broken copy and expect only the copy to be refused.
    /// It takes order 0 of the checkpoint list and starts near junction [3, 1] without a yaw.
    /// </summary>
    private const string Hunt = """
        { "name": "Good", "MissionType": "CheckPoint", "list": "CheckpointMissionNames", "order": 0,
          "LevelStatment": "Find every checkpoint!", "Times": 90, "LevelReward": 2000,
          "PlayerPosition": { "junction": [3, 1], "offset": [2.75, 0, 34.8] }, "Targets": 4 }
        """;

    /// <summary>
    /// Parses the text afresh on each call, so one test's change can't leak into another. The new
    /// name and order 1 keep the copy from clashing with the good mission at order 0, leaving the
    /// edited field as the reason for a refusal. The edit runs last and can therefore override
    /// both, as the name and taken-place cases do.
    /// </summary>
    private static string Edit(string json, Action<JsonObject> edit)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        o["name"] = "Bad";
        o["order"] = 1;
        edit(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// Passes no level files and a log that discards its lines, so results are read from the
    /// returned library alone.
    /// </summary>
    private static LevelLibrary Load(params (string, string)[] missions) =>
        LevelLibrary.FromTexts(Array.Empty<(string, string)>(), City, new Log((_, _) => { }), missionFiles: missions);

    [Fact]
    public void The_shipped_missions_fill_every_list_and_each_builds_its_template()
    {
        LevelLibrary library = Shipped();
        Assert.Empty(library.Refused);
        Assert.Equal(3, library.OpenWorld.Zones.Count(z => z.Type == MissionType.Racing));
        Assert.Equal(3, library.OpenWorld.Zones.Count(z => z.Type == MissionType.CheckPoint));
        Assert.NotEmpty(library.OpenWorld.RacingMissionStatement);
        // The array comparison is ordered, so this pins the sequence of the races as well as their
        // names.
        Assert.Equal(new[] { "OW_Race_Harbour", "OW_Race_Avenue", "OW_Race_Ring" }, library.MissionNames(MissionList.RacingMissionNames));
        // The stored checkpoint counter plays entries 6 and 7.
        List<string> hunts = library.MissionNames(MissionList.CheckpointMissionNames);
        Assert.Equal(8, hunts.Count);
        Assert.Equal(new[] { "OW_Hunt_Docks", "OW_Hunt_Uptown" }, hunts.Skip(6));
        List<MissionFile> calls = library.Missions.Where(m => m.List == MissionList.OpMixMissionNames).ToList();
        Assert.True(calls.Count >= 8);
        // Both sides are sorted before comparing, so the calls may come in whatever order but must
        // cover each MissionType value. A new enum value fails here until a shipped call mission
        // uses it.
        Assert.Equal(Enum.GetValues<MissionType>().OrderBy(k => k), calls.Select(m => m.Plan.Kind).Distinct().OrderBy(k => k));
        foreach (MissionFile m in library.Missions)
        {
            SceneObject template = MissionTemplateBuilder.Build(m.Plan);
            var mission = template.GetComponent<TW_OpenWorldLevelProperties>()!;
            Assert.Equal(m.Plan.Kind, mission.Kind);
            Assert.Equal(m.Plan.Targets, mission.TotalCheckP);
            Assert.True(City.Contains(template.Transform.Position), m.Plan.Name);
        }
    }

    [Fact]
    public void A_kind_s_zones_and_its_missions_gates_glow_in_the_colour_of_its_banner()
    {
        LevelLibrary library = Shipped();
        var engine = new Tarnwell.Platform.Engine(1);
        // Registering must come before the Load below: it is what makes a mission's template
        // available from the engine's resources under the level folder plus its name.
        library.Register(engine, City, new CityPalette());
        var zones = new MissionZoneBuilder(engine.Scenes.ActiveScene, library.OpenWorld);
        foreach (MissionType kind in new[] { MissionType.Racing, MissionType.CheckPoint })
        {
            System.Numerics.Vector4 colour = library.OpenWorld.Look(kind).triggerColor;
            SceneObject zone = zones.Build(kind, System.Numerics.Vector3.Zero, 0f);
            var ring = zone.Find("Mission")!.Find("Portal")!.Find("Ring")!.GetComponent<Tarnwell.Platform.Rendering.MeshRenderer>()!;
            // The zone's ring and the gate's bar are both compared with the same Look entry, to
            // three decimals, so recolouring a banner in the data must carry through to both
            // objects.
            Assert.Equal(colour.X, ring.SharedMaterial!.Color.R, 3);
            string first = library.MissionNames(kind == MissionType.Racing ? MissionList.RacingMissionNames : MissionList.CheckpointMissionNames)[0];
            SceneObject template = engine.Resources.Load<SceneObject>(LevelManager_TW.LevelFolder + first)!;
            var bar = template.GetComponentsInChildren<MissionGate>()[0].SceneObject.Find("Left")!.GetComponent<Tarnwell.Platform.Rendering.MeshRenderer>()!;
            Assert.Equal(colour.X, bar.SharedMaterial!.Color.R, 3);
            Assert.Equal(colour.Y, bar.SharedMaterial.Color.G, 3);
        }
        Assert.Equal(Enum.GetValues<MissionType>().Length, library.OpenWorld.Banners.Count);
    }

    /// <summary>
    /// The missions are read against the seed 11 city, but their world positions are then checked
    /// against the buildings of seeds 1 and 11. A course therefore has to stay clear in both
    /// layouts.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void Every_shipped_mission_s_start_and_course_keep_clear_of_the_buildings(int seed)
    {
        var layout = new CityLayout(seed, 9, 9);
        foreach (MissionFile m in Shipped().Missions)
        {
            SceneObject template = MissionTemplateBuilder.Build(m.Plan);
            var points = new List<(string What, System.Numerics.Vector3 At)> { ("start", template.Transform.Position) };
            points.AddRange(template.GetComponentsInChildren<MissionGate>().Select(g => (g.SceneObject.Name, g.Transform.Position)));
            points.AddRange(template.GetComponentsInChildren<DemolishTarget>().Select(g => (g.SceneObject.Name, g.Transform.Position)));
            points.AddRange(template.GetComponentsInChildren<CubePickup>().Select(g => (g.SceneObject.Name, g.Transform.Position)));
            // Tests each point against each building on the ground plane; height plays no part, so
            // a point above a roof would also count as inside.
            foreach (var (what, at) in points)
            foreach (CityBlock block in layout.Blocks)
            foreach (CityBuilding b in block.Buildings)
            {
                // A car's half width of room on every side.
                bool inside = MathF.Abs(at.X - b.Center.X) < b.Size.X * 0.5f + 1f && MathF.Abs(at.Z - b.Center.Z) < b.Size.Z * 0.5f + 1f;
                // With the margin of 1, a building 20 wide centred at X 100 rules out X between 89
                // and 111, both ends excluded, and likewise along Z. A point is inside only when
                // both axes overlap.
                Assert.False(inside, $"{m.Plan.Name}: {what} at ({at.X:0}, {at.Z:0}) stands in a building (seed {seed})");
            }
        }
    }

    [Fact]
    public void A_race_lays_its_racers_and_gates_ahead_of_a_turned_start()
    {
        // AiRacers has to be added along with the type, since a race without it is refused. Yaw 90
        // turns the start to face east, so the gates should spread along X and hold their Z.
        string race = Edit(Hunt, o =>
        {
            o["MissionType"] = "Racing";
            o["list"] = "RacingMissionNames";
            o["AiRacers"] = 2;
            o["PlayerPosition"]!["yaw"] = 90;
        });
        MissionPlan plan = Assert.Single(Load(("r.json", race)).Missions).Plan;
        SceneObject template = MissionTemplateBuilder.Build(plan);
        var gates = template.GetComponentsInChildren<MissionGate>().ToList();
        Assert.Equal(4, gates.Count);
        // Heading east: each gate further east of the start, none off to the north or south.
        Assert.All(gates, g => Assert.InRange(g.Transform.Position.Z - plan.Start.Z, -1f, 1f));
        // Relies on the gates being returned in course order, with the last one furthest away.
        Assert.True(gates[^1].Transform.Position.X - plan.Start.X > 150f);
        Assert.Equal(2, template.Find("AiCars")!.Children.Count);
    }

    /// <summary>
    /// Each row pairs one edit with the beginning of the line it should cause. Changing the type
    /// often needs a matching list too, otherwise the list rule could answer first: the ColorCube
    /// rows move to OpMixMissionNames for that reason. Junction [3, 9] lies within 0..9, so that
    /// row gets past the junction check and is refused for where its course ends.
    /// </summary>
    public static IEnumerable<object[]> BadMissions() => new[]
    {
        Bad(o => o.Remove("MissionType"), "MissionType: missing"),
        Bad(o => o["MissionType"] = "Bowling", "MissionType: expected one of MegaRamp, Demolish, ColorCube, Racing, CheckPoint, PoliceEscape"),
        Bad(o => o["list"] = "RacingMissionNames", "list: RacingMissionNames holds races only"),
        Bad(o => o["Targets"] = 40, "Targets: 40 is outside 1..12"),
        Bad(o => o["Times"] = "soon", "Times: expected a number, found text"),
        Bad(o => o["PlayerPosition"]!["junction"] = new JsonArray(12, 1), "PlayerPosition.junction: [12, 1] is not a junction of the city (0..9, 0..9)"),
        Bad(o => o["PlayerPosition"]!["junction"] = new JsonArray(3, 9), "PlayerPosition: the course ends at"),
        Bad(o => { o["MissionType"] = "ColorCube"; o["list"] = "OpMixMissionNames"; }, "CalledColour: missing"),
        Bad(o => { o["MissionType"] = "ColorCube"; o["list"] = "OpMixMissionNames"; o["CalledColour"] = "PINK"; }, "CalledColour: expected one of RED, GREEN, BLUE"),
        Bad(o => { o["MissionType"] = "Racing"; o["list"] = "RacingMissionNames"; }, "AiRacers: missing"),
        Bad(o => o["name"] = "Levels/x", "name: must be 1 to 64 characters without / \\ or :"),
    };

    /// <summary>
    /// Applies the edit while the rows are being built, so the theory receives two plain strings in
    /// the order of its parameters.
    /// </summary>
    private static object[] Bad(Action<JsonObject> edit, string line) => new object[] { Edit(Hunt, edit), line };

    [Theory]
    [MemberData(nameof(BadMissions))]
    public void A_bad_mission_file_is_refused_with_its_line_and_the_others_load(string bad, string line)
    {
        LevelLibrary library = Load(("good.json", Hunt), ("bad.json", bad));
        // Matches by prefix because some rows give only the start of the message, such as the
        // course end without its coordinates.
        Assert.Contains(library.Refused, l => l.StartsWith("bad.json: " + line));
        Assert.Equal(new[] { "Good" }, library.MissionNames(MissionList.CheckpointMissionNames));
    }

    [Fact]
    public void A_truncated_file_a_taken_place_or_a_level_s_name_is_refused()
    {
        // Carries the same name as the good mission, so that the mission collides with a level
        // rather than with another mission.
        const string level = """
            { "name": "Good", "mode": 0, "order": 0, "LevelStatment": "Reach it", "Times": 60, "LevelReward": 100,
              "PlayerPosition": { "junction": [1, 1] }, "LevelObjective": [ { "junction": [2, 1] } ] }
            """;
        // The file order matters. The level takes the name Good, so same-name.json is refused and
        // doesn't hold order 0. That leaves the place for first.json, which Edit names Bad, and
        // second.json then finds it taken. The cut file keeps 60 characters, which ends before the
        // object closes.
        LevelLibrary library = LevelLibrary.FromTexts(new[] { ("level.json", level) }, City, new Log((_, _) => { }), missionFiles: new[]
        {
            ("same-name.json", Hunt),
            ("cut.json", Hunt[..60]),
            ("first.json", Edit(Hunt, o => o["order"] = 0)),
            ("second.json", Edit(Hunt, o => { o["order"] = 0; o["name"] = "Other"; })),
        });
        Assert.Contains("same-name.json: name: \"Good\" is already the name of level.json", library.Refused);
        Assert.Contains(library.Refused, l => l.StartsWith("cut.json: (file): not valid JSON"));
        Assert.Contains("second.json: order: 0 of CheckpointMissionNames is already taken by first.json", library.Refused);
        Assert.Equal(new[] { "Bad" }, library.MissionNames(MissionList.CheckpointMissionNames));
        Assert.Single(library.Levels);
    }

    /// <summary>
    /// Each row breaks one rule of the open world file and gives the whole refusal line, with the
    /// path to the field. In the last row the colour [2, 0, 0] fails because 2 is above 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"RacingMissionStatement\": \"Race!\", \"CheckpointMissionStatement\": \"Hunt!\", \"zones\": [ { \"MissionType\": \"Demolish\", \"place\": { \"junction\": [1, 1] } } ] }",
        "OpenWorld.json: zones[0].MissionType: a zone offers Racing or CheckPoint")]
    [InlineData("{ \"RacingMissionStatement\": \"Race!\", \"zones\": [] }", "OpenWorld.json: CheckpointMissionStatement: missing")]
    [InlineData("{ \"RacingMissionStatement\": \"Race!\", \"CheckpointMissionStatement\": \"Hunt!\", \"zones\": [ { \"MissionType\": \"Racing\" } ] }",
        "OpenWorld.json: zones[0].place: missing")]
    [InlineData("{ \"RacingMissionStatement\": \"Race!\", \"CheckpointMissionStatement\": \"Hunt!\", \"zones\": [], \"banners\": {} }",
        "OpenWorld.json: banners.MegaRamp: missing")]
    [InlineData("{ \"RacingMissionStatement\": \"Race!\", \"CheckpointMissionStatement\": \"Hunt!\", \"zones\": [], \"banners\": { \"MegaRamp\": { \"BannerName\": \"RAMP\", \"icone\": \"^\", \"triggerColor\": [2, 0, 0], \"BgSprite\": [0, 0, 0] } } }",
        "OpenWorld.json: banners.MegaRamp.triggerColor: expected numbers in 0..1")]
    public void A_bad_open_world_file_leaves_free_roam_without_zones_and_the_missions_load(string json, string line)
    {
        LevelLibrary library = LevelLibrary.FromTexts(Array.Empty<(string, string)>(), City, new Log((_, _) => { }),
            missionFiles: new[] { ("good.json", Hunt) }, openWorldFile: ("OpenWorld.json", json));
        Assert.Contains(line, library.Refused);
        Assert.Empty(library.OpenWorld.Zones);
        Assert.Single(library.Missions);
    }
}
