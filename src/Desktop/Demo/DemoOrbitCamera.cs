/*
 * Moves its object round a circle of Radius, Height above Centre, by turning elapsed time into an
 * angle in LateFrame.
 */
using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Circles a point slowly, looking at it.</summary>
internal sealed class DemoOrbitCamera : Behaviour
{
    public Vector3 Centre;
    public float Radius = 90f;
    public float Height = 45f;
    public float SecondsPerTurn = 60f;

    private float _time;

    protected override void LateFrame()
    {
        _time += Engine!.Time.DeltaTime;
        // Starts 0.6 radians round, about 34 degrees; 60 seconds per turn adds 6 degrees a second.
        float a = _time * MathF.Tau / SecondsPerTurn + 0.6f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}
