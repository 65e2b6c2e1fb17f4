/*
 * Breaks the time of a scene load into parts, in two passes that use separate engines. Run wraps
 * the staged gameplay build in Timed, which notes a time per stage while LoadNow works through it,
 * and then times the broadphase and the first frame on their own. CityParts builds just the city
 * in a plain scene and uses Lap to split time and allocation between five steps. After its first
 * build it prints a Fingerprint, so that two runs can be compared for the same geometry as well as
 * for speed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnwell.Game.Boot;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Bench.Gameplay;

/// <summary>
/// Where building "GamePlay_TW" goes: each stage of the staged build and the rest of the load
/// (replacing the old scene, starting the new one), first in the process and then warm.
/// Run with <c>dotnet run -c Release --project bench -- --build-stages</c>.
/// </summary>
internal static class SceneBuildStages
{
    /// <summary>
    /// Makes warmBuilds + 1 loads, one first and three warm by default. It sets no target, so the
    /// result is 0 whatever the times are.
    /// </summary>
    public static int Run(TextWriter output, int warmBuilds = 3)
    {
        var engine = new Engine(1);
        engine.Log.Enabled = false;
        GameBoot.Open(engine, "Splash");
        var stages = new List<double>();
        // The lambda runs again for each load and appends to the same list, which is why the list
        // is cleared before every LoadNow.
        engine.Scenes.RegisterStaged(GameplayScene.Name, scene => Timed(GameplayScene.BuildInStages(scene), stages));
        var inv = CultureInfo.InvariantCulture;
        for (int build = 0; build <= warmBuilds; build++)
        {
            stages.Clear();
            var total = Stopwatch.StartNew();
            engine.Scenes.LoadNow(GameplayScene.Name);
            double all = total.Elapsed.TotalMilliseconds;
            double staged = 0;
            var line = new System.Text.StringBuilder();
            for (int i = 0; i < stages.Count; i++)
            {
                // The sum is taken away from the whole load to get the time around the stages: a
                // 900 ms load with stages of 300 and 500 ms leaves 100 ms.
                staged += stages[i];
                line.Append(string.Create(inv, $" {stages[i]:F1}"));
            }
            // The first physics query (or step) builds every collider into the broadphase.
            var flush = Stopwatch.StartNew();
            // The hit result is not used. The ray is cast before the frame so that the broadphase
            // cost does not end up in the first frame's time.
            PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 500f, 0f), -Vector3.UnitY, 1f);
            double broadphase = flush.Elapsed.TotalMilliseconds;
            var frame = Stopwatch.StartNew();
            engine.Frame(1.0 / 60.0);
            output.WriteLine(string.Create(inv, $"{(build == 0 ? "first" : "warm ")} build {all:F0} ms: stages{line} ms; load around them {all - staged:F1} ms; then the broadphase {broadphase:F1} ms and the first frame {frame.Elapsed.TotalMilliseconds:F1} ms"));
        }
        CityParts(output, warmBuilds);
        return 0;
    }

    // The city step alone, part by part, in a fresh engine: first in the process, then warm.
    private static void CityParts(TextWriter output, int warmBuilds)
    {
        var inv = CultureInfo.InvariantCulture;
        var engine = new Engine(1);
        engine.Log.Enabled = false;
        // Made once, outside the scene callback, so creating it counts towards no step and the
        // builds share it.
        var palette = new CityPalette();
        // The callback fills both arrays during LoadNow and each build overwrites them, so they
        // must be printed before the next load.
        var times = new double[5];
        var megabytes = new double[5];
        engine.Scenes.Register("City parts", scene =>
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            var layout = new CityLayout(engine.Seed, GameplaySettings.DefaultBlocks, GameplaySettings.DefaultBlocks);
            // A lap ends where the next begins, so the CreateObject calls between two laps are
            // charged to the step that follows them.
            times[0] = Lap(ref t, ref allocated, out megabytes[0]);
            SceneObject city = scene.CreateObject("City");
            CitySceneryBuilder.Build(city, layout, palette);
            times[1] = Lap(ref t, ref allocated, out megabytes[1]);
            CityColliderBuilder.Build(scene.CreateObject("City solids"), layout);
            times[2] = Lap(ref t, ref allocated, out megabytes[2]);
            TrackSceneryBuilder.Build(scene.CreateObject("Tracks"), layout, palette);
            times[3] = Lap(ref t, ref allocated, out megabytes[3]);
            PropsBuilder.Build(city, layout, engine.Seed);
            times[4] = Lap(ref t, ref allocated, out megabytes[4]);
        });
        for (int build = 0; build <= warmBuilds; build++)
        {
            engine.Scenes.LoadNow("City parts");
            output.WriteLine(string.Create(inv, $"{(build == 0 ? "first" : "warm ")} city: layout {times[0]:F1}, scenery {times[1]:F1}, colliders {times[2]:F1}, tracks {times[3]:F1}, props {times[4]:F1} ms; allocated {megabytes[0]:F1}, {megabytes[1]:F1}, {megabytes[2]:F1}, {megabytes[3]:F1}, {megabytes[4]:F1} MiB; collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} so far"));
            // Taken before the engine runs a frame, so the positions hashed are the ones the build
            // left.
            if (build == 0) output.WriteLine(Fingerprint(engine.Scenes.ActiveScene));
            engine.Frame(1.0 / 60.0);
        }
    }

    // Counts and a checksum of every mesh and collider the city step made, in scene order: a
    // change to how the city is built that should leave it alone shows here as a different line.
    private static string Fingerprint(Scene scene)
    {
        // Every value goes into one running hash, so the order of the roots, their components and
        // the fields matters as much as the values. Adding, dropping or reordering an Add call
        // changes the checksum for an unchanged city.
        int renderers = 0, vertices = 0, triangles = 0, colliders = 0;
        var hash = new Checksum();
        var meshes = new List<MeshRenderer>();
        var solids = new List<Collider>();
        foreach (SceneObject root in scene.RootObjects)
        {
            // One list serves all the roots. The totals rely on the call replacing its contents,
            // as leftovers from an earlier root would be counted twice.
            root.GetComponentsInChildren(meshes, includeInactive: true);
            foreach (MeshRenderer r in meshes)
            {
                // A renderer without a mesh is left out of both the counts and the hash.
                if (r.Mesh is not { } mesh) continue;
                renderers++;
                vertices += mesh.VertexCount;
                triangles += mesh.TriangleCount;
                hash.Add(r.SceneObject.Name);
                hash.Add(r.SharedMaterial?.Name);
                foreach (Vector3 v in mesh.VertexSpan) hash.Add(v);
                foreach (Vector3 n in mesh.NormalSpan) hash.Add(n);
                foreach (Vector2 uv in mesh.UVSpan) hash.Add(uv);
                foreach (Color c in mesh.ColorSpan) hash.Add(c);
                foreach (int i in mesh.TriangleSpan) hash.Add(i);
                hash.Add(r.Transform.Position);
            }
            root.GetComponentsInChildren(solids, includeInactive: true);
            foreach (Collider c in solids)
            {
                colliders++;
                hash.Add(c.SceneObject.Name);
                hash.Add(c.Transform.Position);
                hash.Add(c.Transform.Rotation);
                // Box sizes are hashed, while other collider types add just their name, position
                // and rotation.
                if (c is BoxCollider box) hash.Add(box.Size);
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"city built: {renderers} meshes, {vertices} vertices, {triangles} triangles, {colliders} colliders, checksum {hash.Value:X16}");
    }

    /// <summary>
    /// Returns the milliseconds since the last lap and gives the mebibytes allocated on this
    /// thread, then moves both marks forward. A growth of 3,145,728 bytes comes out as 3.0.
    /// </summary>
    private static double Lap(ref long since, ref long allocated, out double megabytes)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        megabytes = (bytes - allocated) / (1024.0 * 1024.0);
        allocated = bytes;
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
        since = now;
        return ms;
    }

    /// <summary>
    /// Passes the stages through unchanged while timing the work between them. Being an iterator,
    /// it starts its clock when the caller asks for the first value. A build that yields three
    /// times gives four entries, the last for the work after the final yield.
    /// </summary>
    private static IEnumerable<float> Timed(IEnumerable<float> stages, List<double> times)
    {
        var clock = Stopwatch.StartNew();
        foreach (float progress in stages)
        {
            times.Add(clock.Elapsed.TotalMilliseconds);
            yield return progress;
            // Restarted once the caller comes back, so time the loader spends between stages is
            // not charged to the build.
            clock.Restart();
        }
        times.Add(clock.Elapsed.TotalMilliseconds);
    }

    // FNV-1a over the raw bits: the same in every process, unlike HashCode.
    private sealed class Checksum
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int x)
        {
            ulong v = Value;
            // Takes the low byte first: 0x01020304 goes in as 04, 03, 02, 01. The shift keeps the
            // sign, but four rounds read just the original 32 bits.
            for (int i = 0; i < 4; i++, x >>= 8) v = (v ^ (byte)x) * 1099511628211UL;
            Value = v;
        }

        /// <summary>
        /// Hashing the bits makes a change in the last place of a float visible, and tells 0 from
        /// -0.
        /// </summary>
        public void Add(float x) => Add(BitConverter.SingleToInt32Bits(x));

        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

        public void Add(string? s)
        {
            // Null leaves the hash as it was, just as an empty string does.
            if (s is null) return;
            // A char converts to int here, so each one adds four bytes.
            foreach (char ch in s) Add(ch);
        }
    }
}
