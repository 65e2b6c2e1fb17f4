using System.Globalization;
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.Boot;
using Tarnwell.Game.core;
using Tarnwell.Platform;

namespace Tarnwell.Bench.Gameplay;

/// <summary>
/// How busy the streets are where the player is: the walker stands at the free-roam start, and the
/// cars that drive through the junction nearest to him are counted over a few minutes of game time.
/// Run with <c>dotnet run -c Release --project bench -- --junction</c>.
/// </summary>
internal static class JunctionTraffic
{
    /// <summary>A car every few seconds: at least this many per minute.</summary>
    public const double Target = 10.0;

    public static int Run(TextWriter output, double gameSeconds = 300.0)
    {
        var engine = new Engine(1);
        engine.Log.Enabled = false;
        GameBoot.Start(engine);
        const double frameSeconds = 1.0 / 60.0;
        for (int i = 0; i < 30; i++) engine.Frame(frameSeconds);

        GameManager game = GameManager.Instance!;
        TrafficSystem traffic = engine.FindObjectOfType<TrafficSystem>()!;
        System.Numerics.Vector3 at = game.TPSPlayer!.Transform.Position;
        Junction junction = traffic.Network.Junctions[0];
        foreach (Junction j in traffic.Network.Junctions)
        {
            if (System.Numerics.Vector3.DistanceSquared(j.Position, at) < System.Numerics.Vector3.DistanceSquared(junction.Position, at)) junction = j;
        }

        var inside = new HashSet<SimpleCarDriver>();
        int passed = 0;
        int frames = (int)(gameSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(frameSeconds);
            foreach (SimpleCarDriver d in traffic.Drivers)
            {
                bool inJunction = d.CurrentLane is { } lane && lane.Junction == junction.Id;
                if (inJunction && inside.Add(d)) passed++;
                else if (!inJunction) inside.Remove(d);
            }
        }
        double perMinute = passed / (gameSeconds / 60.0);
        bool pass = perMinute >= Target;
        var inv = CultureInfo.InvariantCulture;
        float metres = System.Numerics.Vector3.Distance(junction.Position, at);
        output.WriteLine(string.Create(inv,
            $"junction {junction.Id}, {metres:F0} m from the walker at the start: {passed} cars in {gameSeconds:F0} game s = {perMinute:F1} per minute (target >= {Target:F0}) {(pass ? "pass" : "MISS")}"));
        return pass ? 0 : 1;
    }
}
