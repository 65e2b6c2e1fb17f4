/*
 * Checks how LevelLibrary accepts, refuses and sorts level files, and the exact wording of each
 * refusal. Nearly all cases start from one valid JSON text and change a piece of it by text
 * replacement, then load the result through Load without touching the disk. Refused holds a line
 * per rejected file, while Levels and LevelSets hold what was kept. The last test reads the real
 * level folder instead.
 */
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Levels;
using Tarnwell.Platform.Diagnostics;
using Xunit;

namespace Tarnwell.Game.Tests.content.Levels;

public class LevelLibraryTests
{
    private static readonly LevelCity City = LevelCity.Of(new CityLayout(11, 9, 9));

    /// <summary>
    /// The tests replace pieces of this text literally, so its spacing and its values are part of
    /// what they depend on; after an edit here, the search strings below must still match.
    /// </summary>
    private const string Good = """
        { "name": "Harbour", "mode": 0, "order": 0, "LevelStatment": "Reach the harbour in 60 seconds",
          "Times": 60, "LevelReward": 500, "PlayerPosition": { "junction": [4, 4], "yaw": 180 },
          "LevelObjective": [ { "junction": [4, 0] } ] }
        """;

    /// <summary>
    /// Renames the key instead of cutting it out, so the JSON stays valid: "Times" becomes
    /// "xTimes". The field is then missing, and the unknown key must not cause a refusal line of
    /// its own.
    /// </summary>
    private static string Without(string field) => Good.Replace($"\"{field}\"", $"\"x{field}\"");

    [Theory]
    [InlineData("missing.json", "LevelStatment", "missing.json: LevelStatment: missing")]
    [InlineData("missing.json", "PlayerPosition", "missing.json: PlayerPosition: missing")]
    [InlineData("missing.json", "Times", "missing.json: Times: missing")]
    public void A_file_without_a_required_field_is_refused_naming_it(string file, string field, string line)
    {
        LevelLibrary library = Load((file, Without(field)), ("good.json", Good));

        Assert.Equal(new[] { line }, library.Refused);
        // The valid file beside it still loads, so one refusal does not stop the rest.
        Assert.Equal(new[] { "Harbour" }, library.LevelSets[0]);
    }

    /// <summary>
    /// The junction row shows that the limits include both ends: the city has junctions 0 to 9, so
    /// 12 is refused. The corner rows tell a value out of range (8 of 0..7) from one that is not
    /// given.
    /// </summary>
    [Theory]
    [InlineData("\"Times\": 60", "\"Times\": \"sixty\"", "Times: expected a number, found text")]
    [InlineData("\"LevelReward\": 500", "\"LevelReward\": 2.5", "LevelReward: expected a whole number, found a number")]
    [InlineData("\"mode\": 0", "\"mode\": 3", "mode: 3 is outside 0..2")]
    [InlineData("\"Times\": 60", "\"Times\": -1", "Times: -1 is outside 5..3600")]
    [InlineData("{ \"junction\": [4, 0] }", "{ \"junction\": [4, 12] }", "LevelObjective[0].junction: [4, 12] is not a junction of the city (0..9, 0..9)")]
    [InlineData("{ \"junction\": [4, 0] }", "{ \"at\": [9000, 0, 0] }", "LevelObjective[0]: (9000, 0) lies outside the city")]
    [InlineData("\"LevelObjective\": [ { \"junction\": [4, 0] } ]", "\"LevelObjective\": []", "LevelObjective: needs at least one objective")]
    [InlineData("\"LevelReward\": 500,", "\"LevelReward\": 500, \"lighting\": \"Moon\",", "lighting: expected one of City, Track, SnowTrack, DesertTrack, ForestTrack")]
    [InlineData("{ \"junction\": [4, 0] }", "{ \"track\": \"Moon\", \"corner\": 0 }", "LevelObjective[0].track: \"Moon\" is not a track area (Circuit, Snow, Desert)")]
    [InlineData("{ \"junction\": [4, 0] }", "{ \"track\": \"Snow\", \"corner\": 8 }", "LevelObjective[0].corner: 8 is outside 0..7")]
    [InlineData("{ \"junction\": [4, 0] }", "{ \"track\": \"Snow\" }", "LevelObjective[0].corner: missing")]
    public void A_field_of_the_wrong_type_or_range_is_refused_with_its_reason(string from, string to, string reason)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // mistyped row would test the valid file.
        Assert.Contains(from, Good);
        LevelLibrary library = Load(("bad.json", Good.Replace(from, to)));

        Assert.Equal(new[] { "bad.json: " + reason }, library.Refused);
        Assert.Empty(library.Levels);
    }

    /// <summary>
    /// In the first row the racer's route exists but is empty; in the second, route A is fine and
    /// the racer asks for B.
    /// </summary>
    [Theory]
    [InlineData("\"routes\": { \"A\": [] }, \"racers\": [ { \"route\": \"A\", \"AggrasiveSpeed\": 150, \"NormalSpeed\": 120, \"start\": { \"junction\": [4, 4] } } ]", "routes.A: names no waypoints")]
    [InlineData("\"routes\": { \"A\": [ { \"junction\": [4, 4] }, { \"junction\": [4, 0] } ] }, \"racers\": [ { \"route\": \"B\", \"AggrasiveSpeed\": 150, \"NormalSpeed\": 120, \"start\": { \"junction\": [4, 4] } } ]", "racers[0].route: no route named \"B\" in routes")]
    public void A_race_whose_route_names_nothing_is_refused(string race, string reason)
    {
        // The race is given its checkpoints here, so that the route is the only thing wrong with
        // it.
        string json = Good.Replace("\"LevelReward\": 500,", "\"LevelReward\": 500, \"IsRacingLevel\": true, \"checkpoints\": [ { \"junction\": [4, 2] }, { \"junction\": [4, 0] } ], " + race + ",");
        LevelLibrary library = Load(("race.json", json));

        Assert.Equal(new[] { "race.json: " + reason }, library.Refused);
    }

    /// <summary>
    /// In the third row both the static car and the route "away" are missing, yet only the car is
    /// reported: a file gets one reason, and that check comes before the route's.
    /// </summary>
    [Theory]
    [InlineData("\"isStaticCarLevel\": true, \"ChaseStaticCar\": { \"junction\": [4, 2] }", "chase: missing: a chase level says how its car flees ({\"route\", \"speed\", \"TotalHp\"})")]
    [InlineData("\"isStaticCarLevel\": true, \"ChaseStaticCar\": { \"junction\": [4, 2] }, \"chase\": { \"route\": \"away\", \"speed\": 40 }", "chase.route: no route named \"away\" in routes")]
    [InlineData("\"isStaticCarLevel\": true, \"chase\": { \"route\": \"away\", \"speed\": 40 }", "ChaseStaticCar: missing")]
    [InlineData("\"goal\": \"Football\"", "ball: missing")]
    public void A_chase_or_football_level_missing_its_pieces_is_refused(string fields, string reason)
    {
        LevelLibrary library = Load(("odd.json", Good.Replace("\"LevelReward\": 500,", "\"LevelReward\": 500, " + fields + ",")));

        Assert.Equal(new[] { "odd.json: " + reason }, library.Refused);
    }

    [Fact]
    public void A_track_corner_is_the_area_s_road_corner_facing_along_the_road_and_local_moves_in_that_frame()
    {
        const string track = """
            { "name": "Snowy", "mode": 1, "order": 0, "LevelStatment": "Reach the cabin", "Times": 60, "LevelReward": 100,
              "PlayerPosition": { "track": "Snow", "corner": 2, "local": [0, 0, -10] },
              "LevelObjective": [ { "track": "Snow", "corner": 3, "yaw": 90, "local": [4, 0, 0] } ] }
            """;
        LevelLibrary library = Load(("snowy.json", track));
        // A second layout from the same three numbers as City's, so its corners can be compared
        // with what City resolves.
        TrackArea snow = new CityLayout(11, 9, 9).Track("Snow")!;

        LevelFile level = Assert.Single(library.Levels);
        // No yaw is written for the player, so the heading must come from the road at that corner.
        Assert.Equal(snow.HeadingAt(2), level.PlayerPosition.Yaw, 3);
        // Heading 0 faces +z, so forward is (sin, cos) in x and z, and a local z of -10 lies 10 m
        // behind the corner. The corners are flat points, whose Y is the world's z.
        float r = snow.HeadingAt(2) * MathF.PI / 180f;
        var behind = new System.Numerics.Vector3(snow.Corners[2].X - 10f * MathF.Sin(r), 0f, snow.Corners[2].Y - 10f * MathF.Cos(r));
        Assert.True(System.Numerics.Vector3.Distance(behind, City.Resolve(level.PlayerPosition)) < 0.01f);
        // Turned to face +x, "right" is -z.
        var beside = new System.Numerics.Vector3(snow.Corners[3].X, 0f, snow.Corners[3].Y - 4f);
        // The expected point uses yaw 90 without HeadingAt(3), so a yaw written in the file
        // replaces the road's heading and is not added to it.
        Assert.True(System.Numerics.Vector3.Distance(beside, City.Resolve(level.LevelObjective[0])) < 0.01f);
        Assert.True(snow.Contains(new System.Numerics.Vector2(beside.X, beside.Z)));
    }

    [Fact]
    public void A_truncated_file_is_refused_and_the_others_still_load()
    {
        // The second level needs its own name and its own order, or it would be refused as a
        // duplicate of the first.
        string second = Good.Replace("Harbour", "Bridge").Replace("\"order\": 0", "\"order\": 1");
        var errors = new List<string>();
        var log = new Log((level, line) => { if (level == LogLevel.Error) errors.Add(line); });

        LevelLibrary library = LevelLibrary.FromTexts(new[] { ("a.json", Good), ("b.json", Good[..(Good.Length / 2)]), ("c.json", second) }, City, log);

        string line = Assert.Single(library.Refused);
        // Only the start is compared, because the rest of the line may carry details from the JSON
        // parser.
        Assert.StartsWith("b.json: (file): not valid JSON", line);
        Assert.Equal(new[] { "Harbour", "Bridge" }, library.LevelSets[0]);
        // The refusal is also logged once as an error, with the same text after its prefix.
        Assert.Equal("level refused: " + line, Assert.Single(errors));
    }

    [Fact]
    public void Two_files_claiming_one_name_or_one_place_keep_the_first()
    {
        // Each copy clashes with a.json in one respect only: this one keeps the name and takes a
        // free order, the next keeps the order and takes a new name.
        string sameName = Good.Replace("\"order\": 0", "\"order\": 1");
        string samePlace = Good.Replace("Harbour", "Bridge");

        LevelLibrary library = Load(("a.json", Good), ("b.json", sameName), ("c.json", samePlace));

        Assert.Equal(new[]
        {
            "b.json: name: \"Harbour\" is already the name of a.json",
            "c.json: order: 0 of mode 0 is already taken by a.json",
        }, library.Refused);
        Assert.Single(library.Levels);
    }

    [Fact]
    public void Levels_are_set_by_mode_in_order()
    {
        // Builds a variant of the valid text; replacing a mode or order of 0 by 0 leaves it as it
        // was.
        string Level(string name, int mode, int order) => Good.Replace("Harbour", name).Replace("\"mode\": 0", $"\"mode\": {mode}").Replace("\"order\": 0", $"\"order\": {order}");

        // The files arrive as C, A, S, B, so the expected A, B, C can only come from sorting by
        // order, not from the file names.
        LevelLibrary library = Load(("1.json", Level("C", 0, 2)), ("2.json", Level("A", 0, 0)), ("3.json", Level("S", 1, 0)), ("4.json", Level("B", 0, 1)));

        Assert.Equal(new[] { "A", "B", "C" }, library.LevelSets[0]);
        Assert.Equal(new[] { "S" }, library.LevelSets[1]);
        // A mode without levels gives an empty set, so callers can index all three modes.
        Assert.Empty(library.LevelSets[2]);
    }

    [Fact]
    public void The_shipped_level_files_all_load()
    {
        // The log is silent here because Refused already holds the reasons, and Assert.Empty shows
        // them when it fails.
        LevelLibrary library = LevelLibrary.Read(LevelLibrary.DefaultFolder, City, new Log((_, _) => { }));

        Assert.Empty(library.Refused);
        Assert.True(library.LevelSets[0].Length >= 1);
    }

    /// <summary>
    /// The order of the arguments matters, since the first file to claim a name or place keeps it.
    /// </summary>
    private static LevelLibrary Load(params (string, string)[] files) => LevelLibrary.FromTexts(files, City, new Log((_, _) => { }));
}
