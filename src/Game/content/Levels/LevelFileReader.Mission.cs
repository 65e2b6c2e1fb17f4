/*
 * Checks the JSON of open-world missions and of the open world's own zone list, and turns it into
 * a MissionFile or an OpenWorldFile. ReadMission and ReadOpenWorld each pass ContentFields.Read a
 * callback that makes a fresh Reader for the city and walks the root element. A failed check
 * throws a ContentFieldException naming the field, and the caller gets null with the error text.
 * The Reader is given 0 car models here, because neither walk reaches Racers or Chase, which use
 * that count. Places go through PointAt, as they do for levels.
 */
using System.Numerics;
using System.Text.Json;
using Tarnwell.Game.content.Data;
using Tarnwell.Game.content.Missions;
using Tarnwell.Game.missions;
using static Tarnwell.Game.content.Data.ContentFields;

namespace Tarnwell.Game.content.Levels;

// Open-world missions: the level fields a mission shares (name, statement, time, reward, start
// place), and what its kind plays with. The course runs from the start along its heading.
public static partial class LevelFileReader
{
    /// <summary>
    /// Inclusive upper bound of "Targets" for races and for the kinds without a rule of their own
    /// in Mission.
    /// </summary>
    public const int MaxTargets = 12;
    /// <summary>
    /// Inclusive, so one mission list has places 0 to 99. LevelLibrary.FromTexts refuses a second
    /// mission at the same place of the same list.
    /// </summary>
    public const int MaxOrder = 99;

    /// <summary>The mission in <paramref name="json"/>, or null with <paramref name="error"/> saying why not.</summary>
    public static MissionFile? ReadMission(string fileName, string json, LevelCity city, out string? error) =>
        ContentFields.Read(fileName, json, root => new Reader(city, 0).Mission(root), out error);

    /// <summary>The open world's zones and offer texts in <paramref name="json"/>, or null with <paramref name="error"/> saying why not.</summary>
    public static OpenWorldFile? ReadOpenWorld(string fileName, string json, LevelCity city, out string? error) =>
        ContentFields.Read(fileName, json, root => new Reader(city, 0).OpenWorld(root), out error);

    private sealed partial class Reader
    {
        /// <summary>
        /// The first failed check refuses the whole file, so a caller never gets part of the zones.
        /// An empty "zones" list passes and gives an open world without zones, but "banners" must
        /// still be complete.
        /// </summary>
        public OpenWorldFile OpenWorld(JsonElement root)
        {
            string racing = Text(root, "RacingMissionStatement", required: true);
            string hunt = Text(root, "CheckpointMissionStatement", required: true);
            // A text that is present but empty gets past the reads above, so its length is tested
            // separately.
            if (racing.Length == 0) throw new ContentFieldException("RacingMissionStatement", "must say what the race asks");
            if (hunt.Length == 0) throw new ContentFieldException("CheckpointMissionStatement", "must say what the hunt asks");
            if (!Has(root, "zones", out JsonElement v) || v.ValueKind != JsonValueKind.Array)
                throw new ContentFieldException("zones", "expected a list of zones");
            var zones = new OpenWorldFile.Zone[v.GetArrayLength()];
            for (int i = 0; i < zones.Length; i++)
            {
                string path = $"zones[{i}]";
                JsonElement z = v[i];
                if (z.ValueKind != JsonValueKind.Object) throw new ContentFieldException(path, "expected an object");
                MissionType type = Choice(z, "MissionType", MissionType.Racing, required: true, path: path + ".MissionType");
                // Only races and checkpoint hunts have zone tags; the other kinds come by phone.
                if (type is not (MissionType.Racing or MissionType.CheckPoint))
                    throw new ContentFieldException(path + ".MissionType", "a zone offers Racing or CheckPoint");
                LevelPoint place = Has(z, "place", out JsonElement p) ? PointAt(p, path + ".place") : throw new ContentFieldException(path + ".place", "missing");
                // PointAt has already resolved this place and checked it against the city, so it
                // is not checked again. The zone keeps the resolved position and the yaw in
                // degrees, not the LevelPoint.
                zones[i] = new OpenWorldFile.Zone(type, city.Resolve(place), place.Yaw);
            }
            return new OpenWorldFile(racing, hunt, zones, Banners(root));
        }

        // Every kind's look: its zones, gates and targets glow in its colour.
        private static Dictionary<MissionType, bannerdata> Banners(JsonElement root)
        {
            if (!Has(root, "banners", out JsonElement v) || v.ValueKind != JsonValueKind.Object)
                throw new ContentFieldException("banners", "expected an object with the look of each mission kind");
            var banners = new Dictionary<MissionType, bannerdata>();
            // Walks the enum, not the file: a new MissionType makes a file without a banner for it
            // fail, while extra entries in the file are not looked at. The member's name is the
            // JSON key, so renaming a member changes what files must contain.
            foreach (MissionType type in Enum.GetValues<MissionType>())
            {
                string path = "banners." + type;
                if (!Has(v, type.ToString(), out JsonElement b)) throw new ContentFieldException(path, "missing");
                if (b.ValueKind != JsonValueKind.Object) throw new ContentFieldException(path, "expected an object");
                string name = Text(b, "BannerName", required: true, path: path + ".BannerName");
                if (name.Length == 0 || name.Length > 24) throw new ContentFieldException(path + ".BannerName", "must be 1 to 24 characters");
                string glyph = Text(b, "icone", required: true, path: path + ".icone");
                // Length counts UTF-16 units, so the limit of 2 admits a glyph outside the basic
                // plane, which is stored as a surrogate pair.
                if (glyph.Length == 0 || glyph.Length > 2) throw new ContentFieldException(path + ".icone", "must be one glyph");
                banners[type] = new bannerdata
                {
                    BannerName = name,
                    icone = glyph,
                    triggerColor = Colour(b, "triggerColor", path),
                    BgSprite = Colour(b, "BgSprite", path),
                };
            }
            return banners;
        }

        // [r, g, b] or [r, g, b, a], each in 0..1; opaque without an alpha.
        private static Vector4 Colour(JsonElement o, string field, string path)
        {
            // Gives error paths such as "banners.Racing.triggerColor".
            path += "." + field;
            if (!Has(o, field, out JsonElement v)) throw new ContentFieldException(path, "missing");
            // Anything but an array counts as 0 entries and so fails the same test as a list of
            // the wrong length.
            int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
            if (n is not (3 or 4)) throw new ContentFieldException(path, "expected [r, g, b] or [r, g, b, a]");
            // Alpha starts at 1 and is overwritten only by a fourth number: [1, 0.5, 0] becomes
            // (1, 0.5, 0, 1).
            var c = new float[] { 0f, 0f, 0f, 1f };
            for (int i = 0; i < n; i++)
            {
                // The kind is tested first because GetDouble throws its own exception on a value
                // that is not a number.
                if (v[i].ValueKind != JsonValueKind.Number || v[i].GetDouble() is < 0 or > 1 or double.NaN)
                    throw new ContentFieldException(path, "expected numbers in 0..1");
                c[i] = (float)v[i].GetDouble();
            }
            return new Vector4(c[0], c[1], c[2], c[3]);
        }

        /// <summary>
        /// The kind is read early because it decides the limits on list, targets, racers and called
        /// colour. The plan is built before the last check, since the course length is worked out
        /// from it.
        /// </summary>
        public MissionFile Mission(JsonElement root)
        {
            string name = Name(root, "name");
            MissionType kind = Choice(root, "MissionType", MissionType.Racing, required: true);
            MissionList list = Choice(root, "list", MissionList.OpMixMissionNames, required: true);
            // A zone offers only its own kind: a race zone's list holds races, a checkpoint zone's hunts.
            if (list == MissionList.RacingMissionNames && kind != MissionType.Racing)
                throw new ContentFieldException("list", "RacingMissionNames holds races only");
            // Both list rules work one way only: a race or a hunt may also stand in another list,
            // and the other lists take any kind.
            if (list == MissionList.CheckpointMissionNames && kind != MissionType.CheckPoint)
                throw new ContentFieldException("list", "CheckpointMissionNames holds checkpoint hunts only");
            int order = Int(root, "order", 0, MaxOrder, required: true);
            string statement = Text(root, "LevelStatment", required: true);
            if (statement.Length == 0) throw new ContentFieldException("LevelStatment", "must say what the player has to do");
            float times = Number(root, "Times", 5f, 3600f, required: true, fallback: 0f);
            int reward = Int(root, "LevelReward", 0, 1_000_000, required: true);
            // Point throws when a required place is missing, so the result is not null here.
            LevelPoint start = Point(root, "PlayerPosition", required: true)!;

            // A police escape accepts only 0 and a mega ramp only 1, which it also gets when the
            // field is absent. A race needs 2 to 12, and the remaining kinds 1 to 12.
            int targets = kind switch
            {
                MissionType.PoliceEscape => Int(root, "Targets", 0, 0, required: false),
                MissionType.MegaRamp => Int(root, "Targets", 1, 1, required: false, fallback: 1),
                MissionType.Racing => Int(root, "Targets", 2, MaxTargets, required: true),
                _ => Int(root, "Targets", 1, MaxTargets, required: true),
            };
            // Kinds other than Racing may leave "AiRacers" out or write 0; another number refuses
            // the mission.
            int racers = kind == MissionType.Racing ? Int(root, "AiRacers", 1, MaxRacers, required: true) : Int(root, "AiRacers", 0, 0, required: false);
            // Read for every kind, so a value out of range refuses a mission that has no racers
            // too.
            float racerSpeed = Number(root, "RacerSpeed", 20f, 250f, required: false, fallback: 70f);
            // Stays 0 for other kinds, which is also the index of the first cube colour. Check the
            // mission's kind before using CalledColour.
            int colour = 0;
            if (kind == MissionType.ColorCube)
            {
                string called = Text(root, "CalledColour", required: true);
                // The match is exact, including case; an unknown name gives -1.
                colour = Array.IndexOf(MissionPlan.CubeColours, called);
                if (colour < 0) throw new ContentFieldException("CalledColour", $"expected one of {string.Join(", ", MissionPlan.CubeColours)}");
            }
            else if (Has(root, "CalledColour", out _)) throw new ContentFieldException("CalledColour", "only colour-cube missions call a colour");

            Vector3 at = city.Resolve(start);
            var plan = new MissionPlan(name, kind, at, times, reward, targets, 0f, statement)
            {
                Yaw = start.Yaw,
                TrafficOff = Bool(root, "TrafficOff", false),
                Racers = racers,
                RacerSpeed = racerSpeed,
                CalledColour = colour,
            };
            // The course is laid ahead of the start: its far end must stand in the city too.
            Vector3 end = at + Vector3.Transform(new Vector3(0f, 0f, MissionTemplateBuilder.CourseLength(plan)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, start.Yaw * MathF.PI / 180f));
            // The end is the start plus the course length along the heading: with yaw 0 a length
            // of 200 adds (0, 0, 200), with yaw 90 it adds (200, 0, 0). The error names
            // PlayerPosition because its place and yaw set where the course runs.
            if (!city.Contains(end)) throw new ContentFieldException("PlayerPosition", $"the course ends at ({end.X:0}, {end.Z:0}), outside the city");
            return new MissionFile(list, order, plan);
        }
    }
}
