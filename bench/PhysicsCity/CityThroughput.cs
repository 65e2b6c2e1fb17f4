/*
 * Builds the city, steps it for the asked game time and reports the speed, with exit code 0 when
 * it reaches 30 game seconds per wall-clock second and 1 when it does not.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarnwell.Bench.PhysicsCity;

/// <summary>Headless run of the city at 60 frames per game second: how many game seconds pass per wall-clock second.</summary>
internal static class CityThroughput
{
    public static int Run(TextWriter output, double gameSeconds = 60.0)
    {
        var city = new CityScene();
        // Read after the city is built and settled, so neither counts towards the bytes per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int frames = (int)(gameSeconds * 60);
        for (int i = 0; i < frames; i++) city.Engine.Frame(1.0 / 60.0);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The target of 30 leaves about 33 ms of wall time for each game second, or 0.56 ms a
        // frame.
        double rate = gameSeconds / clock.Elapsed.TotalSeconds;
        int moving = 0;
        foreach (var car in city.CarList) if (car.Speed > 20f) moving++;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"city, headless: {gameSeconds:F0} game s in {clock.Elapsed.TotalSeconds:F2} s = {rate:F1} game s per s (target >= 30) {(rate >= 30 ? "pass" : "MISS")}"));
        output.WriteLine(string.Create(inv, $"  {allocated / (double)frames:F0} bytes allocated per frame; {moving} of {city.CarList.Count} cars above 20 km/h at the end"));
        return rate >= 30 ? 0 : 1;
    }
}
