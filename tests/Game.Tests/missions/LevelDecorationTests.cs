/*
 * Checks the extras a level can carry: the ring of arrows, the pickup zone and the aim line from
 * ball to goal. Three tests write a level with the CareerStartTests helpers, close the objective
 * panel and run 0.2 s before they look the component up in the scene. The ring of no arrows needs
 * no level and is built by hand on a bare engine.
 */
using System.Numerics;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Xunit;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public class LevelDecorationTests
{
    /// <summary>
    /// Starts with a comma because it is spliced in behind other fields of the level's JSON.
    /// </summary>
    private const string Zones = """
        , "zones": [ { "kind": "Pickup", "place": { "at": [0, 0, 150] }, "size": [8, 4, 8] },
                     { "kind": "Arrows", "place": { "at": [20, 0, 120] }, "size": [8, 9, 1] } ]
        """;

    [Fact]
    public void An_arrow_ring_stands_round_its_centre_pointing_in_and_spins_about_its_own_z_axis()
    {
        var game = CareerStartTests.Career(CareerStartTests.Library(CareerStartTests.Level("Arrows", extra: Zones)));
        game.Hud.HideObjectivePannel();
        game.Run(0.2);
        CircleArrows ring = game.Engine.FindObjectOfType<CircleArrows>()!;
        Vector3 centre = ring.center!.Transform.Position;

        var arrows = new List<SceneObject>();
        foreach (SceneObject child in ring.SceneObject.Children)
            if (child.ActiveSelf) arrows.Add(child);
        Assert.Equal(ring.numberOfArrows, arrows.Count);
        foreach (SceneObject arrow in arrows)
        {
            // The ring lies in the XY plane: each arrow is one radius from the centre with no Z
            // difference. A dot product above 0.999 keeps its up axis within about 2.6 degrees of
            // the centre.
            Vector3 toCentre = centre - arrow.Transform.Position;
            Assert.Equal(ring.circleRadius, toCentre.Length(), 2);
            Assert.Equal(0f, toCentre.Z, 2);
            Assert.True(Vector3.Dot(arrow.Transform.Up, Vector3.Normalize(toCentre)) > 0.999f, $"an arrow's up is {arrow.Transform.Up}");
        }

        Vector3 before = ring.Transform.LocalEulerAngles;
        double from = game.Engine.Time.GameTime;
        game.Run(0.5);
        double seconds = game.Engine.Time.GameTime - from;
        Vector3 after = ring.Transform.LocalEulerAngles;
        // Angles wrap at 360 and % keeps the sign in C#, so 350 to 20 gives -330, then 30. This
        // holds only while the ring turns less than once between the two readings.
        float turned = ((after.Z - before.Z) % 360f + 360f) % 360f;
        Assert.Equal((float)(ring.rotationSpeed * seconds), turned, 0);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
    }

    [Fact]
    public void A_ring_of_no_arrows_makes_none()
    {
        var engine = new Platform.Engine();
        var template = engine.CreateObject("Arrow");
        var ring = engine.CreateObject("Ring").AddComponent(new CircleArrows { arrowPrefab = template, center = template, numberOfArrows = 0 });
        // Without a frame the ring would have had no turn to make arrows, and the empty check
        // would prove nothing.
        engine.Frame(1.0 / 60.0);
        Assert.Empty(ring.SceneObject.Children);
    }

    [Fact]
    public void Driving_into_a_pickup_shows_its_sparkle_and_plays_its_chime()
    {
        var game = CareerStartTests.Career(CareerStartTests.Library(CareerStartTests.Level("Pickup", extra: Zones)));
        game.Hud.HideObjectivePannel();
        game.Run(0.2);
        ObjectTrigger pickup = game.Engine.FindObjectOfType<ObjectTrigger>()!;
        Assert.False(pickup.visualEffect!.ActiveSelf);

        // The middle of the Pickup zone, half a unit up and so inside its height of 4; the frames
        // after it let the overlap be noticed.
        game.SelectedCar.Transform.Position = new Vector3(0f, 0.5f, 150f);
        game.Frames(3);

        Assert.True(pickup.visualEffect.ActiveSelf);
        Assert.True(pickup.GetComponent<SoundSource>()!.IsPlaying);
    }

    [Fact]
    public void The_football_aim_line_runs_from_the_ball_to_the_goal_and_follows_the_ball()
    {
        string level = CareerStartTests.Level("Football", extra: ", \"goal\": \"Football\", \"ball\": { \"at\": [0, 0, 250] }");
        var game = CareerStartTests.Career(CareerStartTests.Library(level));
        game.Hud.HideObjectivePannel();
        game.Run(0.2);
        LineRender aim = game.Engine.FindObjectOfType<LineRender>()!;
        LineRenderer line = aim.lineRenderer!;

        SceneObject ball = aim.start!;
        // Moved away from the spot the level gave it, so a line drawn once at the start would fail
        // the checks below.
        ball.Transform.Position = new Vector3(6f, 1.2f, 260f);
        game.Run(0.05);

        Assert.Equal(ball.Transform.Position.X, line.GetPosition(0).X, 1);
        Assert.Equal(ball.Transform.Position.Z, line.GetPosition(0).Z, 1);
        Assert.Equal(aim.end!.Transform.Position, line.GetPosition(1));
        // One object is stretched to draw the line: for ends 10 apart its Z scale is 10 and it
        // sits 5 from each.
        Assert.Equal(Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), line.Segment!.Transform.LocalScale.Z, 2);
        Assert.Equal((line.GetPosition(0) + line.GetPosition(1)) * 0.5f, line.Segment.Transform.Position);
    }
}
