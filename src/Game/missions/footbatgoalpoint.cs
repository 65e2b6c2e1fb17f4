using System.Numerics;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// A football goal: a ball ("Football") crossing into it shows the HUD's goal text a second later
/// for three seconds, then the ball is put back on its spot, still.
/// </summary>
/// <remarks>The waits are task delays in real time on the main thread.</remarks>
public sealed class footbatgoalpoint : Behaviour
{
    public const string FootballTag = "Football";

    /// <summary>Where the ball is put back.</summary>
    public SceneObject? balpoistion;

    protected override void TriggerEnter(Collider other)
    {
        SceneObject ball = other.SceneObject;
        if (ball.Tag != FootballTag) return;
        Celebrate(ball);
    }

    private async void Celebrate(SceneObject ball)
    {
        try
        {
            await Delay(1000);
            UiText? text = UiManagerObject_TW.instance?.gooltext;
            text?.SceneObject.SetActive(true);
            await Delay(3000);
            text?.SceneObject.SetActive(false);
            if (ball.IsDestroyed) return;
            PutBack(ball, balpoistion);
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"goal '{Name}' failed: {ex}");
        }
    }

    /// <summary>Puts <paramref name="ball"/> on <paramref name="spot"/> with no speed or spin.</summary>
    public static void PutBack(SceneObject ball, SceneObject? spot)
    {
        if (ball.GetComponentInParent<PhysicsBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (spot is not null) ball.Transform.Position = spot.Transform.Position;
    }
}
