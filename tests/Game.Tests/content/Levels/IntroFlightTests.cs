/*
 * Checks that the camera of a level's intro flight clears the roofs below it. Each case is read
 * into a LevelFile, LevelTemplateBuilder turns that into flight points, and the test samples the
 * straight lines between them against the city's roof heights.
 */
using System.Numerics;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Levels;
using Tarnwell.Platform.Diagnostics;
using Xunit;

namespace Tarnwell.Game.Tests.content.Levels;

public class IntroFlightTests
{
    private static readonly CityLayout Layout = new(11, 9, 9);
    private static readonly LevelCity City = LevelCity.Of(Layout);

    public static IEnumerable<object[]> Intros()
    {
        // A flight low across downtown, rooftop height or below, and every shipped intro.
        yield return new object[] { "low.json", """
            { "name": "Low", "mode": 0, "order": 0, "LevelStatment": "Fly low", "Times": 60, "LevelReward": 1,
              "PlayerPosition": { "junction": [4, 4] }, "LevelObjective": [ { "junction": [5, 5] } ],
              "intro": [ { "junction": [3, 3], "offset": [0, 6, 0] }, { "junction": [6, 6], "offset": [0, 4, 0] }, { "junction": [4, 4], "offset": [0, 12, 40] } ],
              "introSeconds": 6 }
            """ };
        foreach (string path in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json"))
        {
            string text = File.ReadAllText(path);
            // The closing quote belongs to the search, so "introSeconds" alone does not match.
            if (text.Contains("\"intro\"")) yield return new object[] { Path.GetFileName(path), text };
        }
    }

    [Theory]
    [MemberData(nameof(Intros))]
    public void The_intro_camera_stays_above_every_roof_it_flies_over(string file, string json)
    {
        // A refused file fails the test with the reader's own reason.
        LevelFile level = LevelFileReader.Read(file, json, City, 8, out string? error) ?? throw new Xunit.Sdk.XunitException(error);
        Vector3[] flight = LevelTemplateBuilder.IntroFlight(level, City);

        for (int i = 0; i + 1 < flight.Length; i++)
        {
            // Each leg is tested at 101 points including both ends, so a 200 m leg is checked
            // every 2 m. The end points alone would miss a tower between them.
            for (int k = 0; k <= 100; k++)
            {
                Vector3 p = Vector3.Lerp(flight[i], flight[i + 1], k / 100f);
                float roof = City.RoofHeight(p, 4f);
                Assert.True(p.Y > roof + 2f, $"{file}: the camera passes {p} at {p.Y:0.0} m, a roof there reaches {roof:0.0} m");
            }
        }
    }
}
