using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Turns many objects a little every frame, so the stress scene's transforms change as a game's would.</summary>
internal sealed class DemoSpinner : Behaviour
{
    public List<SceneObject> Objects = new();
    public float DegreesPerSecond = 40f;

    private float _angle;

    protected override void Frame()
    {
        _angle = (_angle + Engine!.Time.DeltaTime * DegreesPerSecond) % 360f;
        for (int i = 0; i < Objects.Count; i++)
        {
            float a = _angle + i * 7.3f;
            Objects[i].Transform.LocalRotation = Transform.FromEuler(a * 0.5f, a, 0);
        }
    }
}
