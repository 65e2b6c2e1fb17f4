/*
 * Turns the JSON of one career level into a LevelFile, or into an error that names the first bad
 * field. Read hands ContentFields.Read a callback that makes a Reader, which holds the city and
 * the number of car models, and calls Level on the root. Level reads the fields in an order that
 * matters: gates and the chase flag decide which others are required, and routes come before the
 * racers and the chase that name them. Places all go through PointAt, which tests them against the
 * city. Checks report by throwing ContentFieldException, so a LevelFile exists only once all of
 * them have passed.
 */
using System.Numerics;
using System.Text.Json;
using Tarnwell.Game.content.Data;
using static Tarnwell.Game.content.Data.ContentFields;

namespace Tarnwell.Game.content.Levels;

/// <summary>
/// Reads one level file and checks every field against the level definition: types, ranges, and
/// that places and routes name what the city has. Open-world missions are read the same way
/// (LevelFileReader.Mission). A bad file gives one line: "FILE: FIELD: REASON".
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>
    /// Taken from ContentFields, so this limit cannot drift from the one declared there.
    /// </summary>
    public const int MaxBytes = ContentFields.MaxBytes;

    /// <summary>
    /// Limits both a level's "racers" list and a mission's "AiRacers". The message for a racing
    /// level without racers spells out the 5, so change the two together.
    /// </summary>
    public const int MaxRacers = 5;

    /// <summary>The level in <paramref name="json"/>, or null with <paramref name="error"/> saying why not.</summary>
    public static LevelFile? Read(string fileName, string json, LevelCity city, int carModels, out string? error) =>
        ContentFields.Read(fileName, json, root => new Reader(city, carModels).Level(root), out error);

    private sealed partial class Reader(LevelCity city, int carModels)
    {
        /// <summary>
        /// Builds the level from its root element. Rules that tie fields together, such as goal
        /// with ball or race with gates, are checked here; the helpers check single fields and
        /// lists.
        /// </summary>
        public LevelFile Level(JsonElement root)
        {
            string name = Name(root, "name");
            // LevelLibrary builds its sets for modes 0 to ModeCount - 1. A wider range here
            // without a larger ModeCount would load levels that appear in no set.
            int mode = Int(root, "mode", 0, 2, required: true);
            // Only the range is checked here; LevelLibrary.FromTexts refuses a second level with
            // the same mode and order.
            int order = Int(root, "order", 0, 999, required: true);
            string statement = Text(root, "LevelStatment", required: true);
            if (statement.Length == 0) throw new ContentFieldException("LevelStatment", "must say what the player has to do");
            float times = Number(root, "Times", 5f, 3600f, required: true, fallback: 0f);
            int reward = Int(root, "LevelReward", 0, 1_000_000, required: true);
            LevelPoint player = Point(root, "PlayerPosition", required: true)!;
            LevelPoint? tps = Point(root, "TpsPosition", required: false);
            LevelPoint[] checkpoints = Points(root, "checkpoints", required: false);
            // A checkpoint level's objectives are its gates unless the file names others.
            bool chasing = Has(root, "isStaticCarLevel", out JsonElement sc) && sc.ValueKind == JsonValueKind.True;
            // Objectives may be left out only when gates or a chase decide the level. A list that
            // is present but empty satisfies "required", so the length is tested again below.
            LevelPoint[] objectives = Points(root, "LevelObjective", required: checkpoints.Length == 0 && !chasing);
            if (objectives.Length == 0 && checkpoints.Length == 0 && !chasing) throw new ContentFieldException("LevelObjective", "needs at least one objective");
            // The default follows what decides the level: with three checkpoints and no "goal" it
            // is Marker, with a lone objective it is Finish. A file may still name another goal.
            LevelGoal goal = Choice(root, "goal", checkpoints.Length > 0 || chasing ? LevelGoal.Marker : LevelGoal.Finish);
            bool racing = Bool(root, "IsRacingLevel", false);
            var routes = Routes(root);
            LevelRacer[] racers = Racers(root, routes);
            // These two rules bind racing levels only; a level without the flag may still have
            // racers.
            if (racing && racers.Length == 0) throw new ContentFieldException("racers", "a racing level needs 1 to 5 racers");
            if (racing && checkpoints.Length < 2) throw new ContentFieldException("checkpoints", "a race needs at least two gates, the last one the finish");
            bool chase = Bool(root, "isStaticCarLevel", false);
            // Without a chase the place is optional, but if present it is still checked and kept.
            LevelPoint? chaseCar = Point(root, "ChaseStaticCar", required: chase);
            // Without the flag a "chase" object is not read at all, so mistakes in it go
            // unreported and LevelFile.Chase stays null.
            LevelChase? chaseDetail = chase ? Chase(root, routes) : null;
            // A chase is decided by wrecking the car; its one objective rides on it for the map.
            if (chase && objectives.Length == 0 && checkpoints.Length == 0) objectives = new[] { chaseCar! };
            if (goal == LevelGoal.Marker && checkpoints.Length == 0 && !chase)
                throw new ContentFieldException("goal", "\"Marker\" objectives need checkpoints or a chase to decide the level");
            // On other goals a ball that is given must still be a valid place, but it is dropped
            // when the LevelFile is built.
            LevelPoint? ball = Point(root, "ball", required: goal == LevelGoal.Football);
            // Gates alone are not enough: a football level with checkpoints and no LevelObjective
            // arrives here with zero objectives and is refused.
            if (goal == LevelGoal.Football && objectives.Length != 1) throw new ContentFieldException("LevelObjective", "a football level has one objective: the goal");
            LevelPoint[] intro = Points(root, "intro", required: false);
            if (intro.Length == 1) throw new ContentFieldException("intro", "a camera flight needs at least two positions");
            // "introSeconds" is looked at only when there are camera positions; otherwise 0 is
            // stored, whatever the file says.
            float introSeconds = intro.Length > 0 ? Number(root, "introSeconds", 2f, 60f, required: true, fallback: 0f) : 0f;
            // The initializer still reads and checks fields such as CountOffTimer, zones and
            // lighting, so a file can be refused here too.
            return new LevelFile
            {
                Name = name,
                Mode = mode,
                Order = order,
                LevelStatment = statement,
                Times = times,
                LevelReward = reward,
                PlayerPosition = player,
                TpsPosition = tps,
                LevelObjective = objectives,
                Goal = goal,
                Ball = goal == LevelGoal.Football ? ball : null,
                freemode = Bool(root, "freemode", false),
                isSetPosition = Bool(root, "isSetPosition", true),
                TrafficOff = Bool(root, "TrafficOff", false),
                CityOff = Bool(root, "CityOff", false),
                CountDown = Bool(root, "CountDown", false),
                CountOffTimer = Number(root, "CountOffTimer", 0f, 10f, required: false, fallback: 3f),
                Checkpoints = checkpoints,
                IsRacingLevel = racing,
                Routes = routes,
                Racers = racers,
                isStaticCarLevel = chase,
                ChaseStaticCar = chaseCar,
                Chase = chaseDetail,
                Zones = Zones(root),
                Lighting = Choice(root, "lighting", LevelLighting.City),
                Intro = intro,
                IntroSeconds = introSeconds,
            };
        }

        /// <summary>
        /// Null comes back only for an absent field that is not required, which is what the "!"
        /// after the required calls relies on.
        /// </summary>
        private LevelPoint? Point(JsonElement o, string field, bool required) =>
            Has(o, field, out JsonElement v) ? PointAt(v, field) : required ? throw new ContentFieldException(field, "missing") : null;

        /// <summary>
        /// Reads a place in one of three forms. The first found of "junction", "track" and "at"
        /// wins and the others are not looked at; "offset", "yaw" and "local" then apply to each
        /// form. The result keeps the junction or track reference, not the final coordinates; it is
        /// resolved here only to test it.
        /// </summary>
        private LevelPoint PointAt(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Object) throw new ContentFieldException(path, $"expected a place {{\"junction\": [i, j]}} or {{\"at\": [x, y, z]}}, found {Kind(v)}");
            int[]? junction = null;
            Vector3 at = Vector3.Zero;
            string? track = null;
            int corner = 0;
            float trackYaw = 0f;
            if (Has(v, "junction", out JsonElement j))
            {
                // The kind comes first because GetArrayLength throws on anything but an array. A
                // fraction such as 1.5 fails TryGetInt32 and is refused.
                if (j.ValueKind != JsonValueKind.Array || j.GetArrayLength() != 2 || !j[0].TryGetInt32(out int i) || !j[1].TryGetInt32(out int k))
                    throw new ContentFieldException(path + ".junction", "expected [column, row]");
                // Both bounds are inclusive in the message, and a negative Columns stands for a
                // city without a road grid.
                if (!city.HasJunction(i, k))
                    throw new ContentFieldException(path + ".junction", city.Columns < 0 ? "this city has no road junctions" : $"[{i}, {k}] is not a junction of the city (0..{city.Columns}, 0..{city.Rows})");
                junction = new[] { i, k };
            }
            else if (Has(v, "track", out JsonElement t))
            {
                if (t.ValueKind != JsonValueKind.String) throw new ContentFieldException(path + ".track", "expected the name of a track area");
                track = t.GetString()!;
                // Track gives null for an unknown name, so past this test area is set and its
                // corners can be counted.
                if (city.Track(track) is not { } area)
                    throw new ContentFieldException(path + ".track", city.TrackNames.Length == 0 ? "this city has no track areas" : $"\"{track}\" is not a track area ({city.TrackNames})");
                // Corners count from 0: an area with four accepts 0 to 3.
                corner = Int(v, "corner", 0, area.Corners.Length - 1, required: true, path: path + ".corner");
                trackYaw = area.HeadingAt(corner);
            }
            else if (Has(v, "at", out JsonElement a)) at = Vector(a, path + ".at");
            else throw new ContentFieldException(path, "needs \"junction\", \"track\" or \"at\"");
            // Kept as written, without turning it by the yaw; only "local" below is turned.
            Vector3 offset = Has(v, "offset", out JsonElement off) ? Vector(off, path + ".offset") : Vector3.Zero;
            // A corner of a track faces along the road unless the file turns it.
            float yaw = Number(v, "yaw", -360f, 360f, required: false, fallback: trackYaw, path: path + ".yaw");
            // "local" moves the place in its own frame: x to its right, z ahead.
            if (Has(v, "local", out JsonElement loc))
            {
                // Needs the final yaw, so it must stay after the yaw is read: on a track corner
                // without a "yaw" of its own, "local" follows the road's heading.
                Vector3 l = Vector(loc, path + ".local");
                float r = yaw * MathF.PI / 180f;
                // Turns x and z by the yaw about the vertical axis and leaves the height alone.
                // With yaw 90, cos is 0 and sin is 1, so [0, 0, 5] (5 ahead) adds (5, 0, 0) and
                // [2, 0, 0] (2 to the right) adds (0, 0, -2). It is added to "offset", so both may
                // be given.
                offset += new Vector3(l.X * MathF.Cos(r) + l.Z * MathF.Sin(r), l.Y, -l.X * MathF.Sin(r) + l.Z * MathF.Cos(r));
            }
            var point = new LevelPoint(junction, at, offset, yaw, track, corner);
            Vector3 p = city.Resolve(point);
            // Tests the place after "offset" and "local" have moved it, so a valid junction pushed
            // over the edge is refused.
            if (!city.IsPlace(p)) throw new ContentFieldException(path, $"({p.X:0}, {p.Z:0}) lies outside the city");
            return point;
        }

        /// <summary>
        /// An absent optional field and an empty list both give an empty array. Callers that need a
        /// minimum number of places must check the length themselves.
        /// </summary>
        private LevelPoint[] Points(JsonElement o, string field, bool required)
        {
            if (!Has(o, field, out JsonElement v))
            {
                if (required) throw new ContentFieldException(field, "missing");
                return Array.Empty<LevelPoint>();
            }
            if (v.ValueKind != JsonValueKind.Array) throw new ContentFieldException(field, $"expected a list of places, found {Kind(v)}");
            var points = new LevelPoint[v.GetArrayLength()];
            // The index goes into the error path, as in "checkpoints[2].junction".
            for (int i = 0; i < points.Length; i++) points[i] = PointAt(v[i], $"{field}[{i}]");
            return points;
        }

        /// <summary>
        /// Gives an empty dictionary when the level has no routes, so the lookups for racers and
        /// the chase need no null check. Names compare ordinally: "North" and "north" are two
        /// routes.
        /// </summary>
        private Dictionary<string, LevelPoint[]> Routes(JsonElement root)
        {
            var routes = new Dictionary<string, LevelPoint[]>(StringComparer.Ordinal);
            if (!Has(root, "routes", out JsonElement v)) return routes;
            if (v.ValueKind != JsonValueKind.Object) throw new ContentFieldException("routes", "expected an object of named routes");
            foreach (JsonProperty route in v.EnumerateObject())
            {
                string path = "routes." + route.Name;
                // The route is looked up again by name inside "routes", so an error in one of its
                // points starts with the route's name, as in "north[1]".
                LevelPoint[] points = Points(v, route.Name, required: true);
                if (points.Length < 2) throw new ContentFieldException(path, points.Length == 0 ? "names no waypoints" : "needs at least two waypoints");
                // Assigned by index, so a name repeated in the JSON overwrites the earlier entry,
                // where Add would throw.
                routes[route.Name] = points;
            }
            return routes;
        }

        /// <summary>
        /// Needs the finished routes, since each racer must name one of them. An empty list is
        /// accepted here; Level refuses it for a racing level.
        /// </summary>
        private LevelRacer[] Racers(JsonElement root, Dictionary<string, LevelPoint[]> routes)
        {
            if (!Has(root, "racers", out JsonElement v)) return Array.Empty<LevelRacer>();
            if (v.ValueKind != JsonValueKind.Array) throw new ContentFieldException("racers", $"expected a list of racers, found {Kind(v)}");
            if (v.GetArrayLength() > MaxRacers) throw new ContentFieldException("racers", $"at most {MaxRacers} racers");
            var racers = new LevelRacer[v.GetArrayLength()];
            for (int i = 0; i < racers.Length; i++)
            {
                string path = $"racers[{i}]";
                JsonElement r = v[i];
                if (r.ValueKind != JsonValueKind.Object) throw new ContentFieldException(path, "expected an object");
                // Read as optional so that an absent route and an empty one end in the same
                // "missing" error.
                string route = Text(r, "route", required: false);
                if (route.Length == 0) throw new ContentFieldException(path + ".route", "missing");
                if (!routes.ContainsKey(route)) throw new ContentFieldException(path + ".route", $"no route named \"{route}\" in routes");
                // Arguments are evaluated in order, so the first bad field is the one reported.
                // "car" is an index: three models allow 0 to 2, and Math.Max keeps the range at 0
                // to 0 when there are none.
                racers[i] = new LevelRacer(
                    route,
                    Int(r, "car", 0, Math.Max(0, carModels - 1), required: false, path: path + ".car"),
                    Number(r, "AggrasiveSpeed", 20f, 400f, required: true, fallback: 0f, path: path + ".AggrasiveSpeed"),
                    Number(r, "NormalSpeed", 20f, 400f, required: true, fallback: 0f, path: path + ".NormalSpeed"),
                    Number(r, "SlowSpeed", 10f, 400f, required: false, fallback: 80f, path: path + ".SlowSpeed"),
                    Has(r, "start", out JsonElement s) ? PointAt(s, path + ".start") : throw new ContentFieldException(path + ".start", "missing"));
            }
            return racers;
        }

        /// <summary>
        /// Level calls this only when isStaticCarLevel is true, and it either returns a value or
        /// throws. That keeps LevelFile.Chase set exactly when the flag is.
        /// </summary>
        private LevelChase Chase(JsonElement root, Dictionary<string, LevelPoint[]> routes)
        {
            if (!Has(root, "chase", out JsonElement c)) throw new ContentFieldException("chase", "missing: a chase level says how its car flees ({\"route\", \"speed\", \"TotalHp\"})");
            if (c.ValueKind != JsonValueKind.Object) throw new ContentFieldException("chase", "expected an object");
            string route = Text(c, "route", required: false);
            if (route.Length == 0) throw new ContentFieldException("chase.route", "missing");
            if (!routes.ContainsKey(route)) throw new ContentFieldException("chase.route", $"no route named \"{route}\" in routes");
            // Route and speed must be given; "TotalHp" falls back to 100. The car index is limited
            // as it is for racers.
            return new LevelChase(
                route,
                Int(c, "car", 0, Math.Max(0, carModels - 1), required: false, path: "chase.car"),
                Number(c, "speed", 10f, 300f, required: true, fallback: 0f, path: "chase.speed"),
                Number(c, "TotalHp", 1f, 10_000f, required: false, fallback: 100f, path: "chase.TotalHp"));
        }

        /// <summary>
        /// Zones are optional: without the field the level gets an empty array.
        /// </summary>
        private LevelZone[] Zones(JsonElement root)
        {
            if (!Has(root, "zones", out JsonElement v)) return Array.Empty<LevelZone>();
            if (v.ValueKind != JsonValueKind.Array) throw new ContentFieldException("zones", $"expected a list of zones, found {Kind(v)}");
            var zones = new LevelZone[v.GetArrayLength()];
            for (int i = 0; i < zones.Length; i++)
            {
                string path = $"zones[{i}]";
                JsonElement z = v[i];
                if (z.ValueKind != JsonValueKind.Object) throw new ContentFieldException(path, "expected an object");
                // GetString throws on values such as numbers, so the kind of value is tested
                // first. Enum.TryParse also accepts digits in a string, even for a number no
                // member has, so IsDefined is needed to refuse those.
                if (!Has(z, "kind", out JsonElement k) || k.ValueKind != JsonValueKind.String || !Enum.TryParse(k.GetString(), out LevelZoneKind kind) || !Enum.IsDefined(kind))
                    throw new ContentFieldException(path + ".kind", $"expected one of {string.Join(", ", Enum.GetNames<LevelZoneKind>())}");
                LevelPoint at = Has(z, "place", out JsonElement p) ? PointAt(p, path + ".place") : throw new ContentFieldException(path + ".place", "missing");
                Vector3 size = Has(z, "size", out JsonElement s) ? Vector(s, path + ".size") : throw new ContentFieldException(path + ".size", "missing");
                if (size.X <= 0 || size.Y <= 0 || size.Z <= 0 || size.X > 2000 || size.Z > 2000) throw new ContentFieldException(path + ".size", "each side must be above 0 and at most 2000 m");
                // The place is kept as a LevelPoint, unlike the open world's zones, which store
                // the resolved position.
                zones[i] = new LevelZone(kind, at, size);
            }
            return zones;
        }
    }
}
