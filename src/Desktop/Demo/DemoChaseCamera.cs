using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Follows a car from behind and above, swinging slowly from one side to the other.</summary>
internal sealed class DemoChaseCamera : Behaviour
{
    public SceneObject? Target;
    public float Distance = 9.5f;
    public float Height = 3.6f;
    public float SwingDegrees = 28f;
    public float SwingSeconds = 16f;

    private float _time = 3f;
    private Vector3 _smoothed;
    private bool _placed;

    protected override void LateFrame()
    {
        if (Target is null) return;
        _time += Engine!.Time.DeltaTime;
        float swing = SwingDegrees * MathF.Sin(_time * MathF.Tau / SwingSeconds) * MathF.PI / 180f;
        Transform car = Target.Transform;
        Vector3 back = -car.Forward;
        var offset = new Vector3(back.X * MathF.Cos(swing) - back.Z * MathF.Sin(swing), 0, back.X * MathF.Sin(swing) + back.Z * MathF.Cos(swing));
        Vector3 wanted = car.Position + offset * Distance + new Vector3(0, Height, 0);
        // the car wraps round at the end of the street: jump with it rather than fly back
        if (!_placed || Vector3.Distance(_smoothed, wanted) > 40f) _smoothed = wanted;
        _smoothed = Vector3.Lerp(_smoothed, wanted, Math.Clamp(Engine.Time.DeltaTime * 4f, 0f, 1f));
        _placed = true;
        Transform.Position = _smoothed;
        Transform.LookAt(car.Position + new Vector3(0, 1.1f, 0) + car.Forward * 3f);
    }
}
