using System.Numerics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>
/// The showroom turntable: spins its pivot (the platform with the car) slowly, lets a drag spin it
/// by hand, and has the camera rig follow the pivot's turn smoothly.
/// </summary>
public sealed class CameraRotationTW : Behaviour
{
    /// <summary>The running turntable.</summary>
    public static CameraRotationTW? MANGE;

    public Transform? camObj;
    public Transform? target;

    /// <summary>Automatic spin in degrees per second.</summary>
    public float speed = 12f;

    /// <summary>While set, drags do not spin the pivot (the main menu and the spoiler view).</summary>
    public bool isMainMenu;

    private Vector2 _lastPointer;

    protected override void Created() => MANGE = this;

    protected override void Destroyed()
    {
        if (ReferenceEquals(MANGE, this)) MANGE = null;
    }

    public void ExitMainMenu(bool value) => isMainMenu = value;

    protected override void Frame()
    {
        if (target is null) return;
        float dt = Engine!.Time.DeltaTime;
        if (camObj is not null) camObj.Rotation = Quaternion.Slerp(camObj.Rotation, target.Rotation, Math.Clamp(10f * dt, 0f, 1f));
        TurntableDrag.Spin(Engine.Input, target, !isMainMenu, 1f, speed * dt, ref _lastPointer);
    }
}
