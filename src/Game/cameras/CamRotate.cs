using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>
/// The turntable with a look of its own: spins its pivot by itself, lets a drag on its drag area
/// spin it by hand, and while that drag is held narrows the view and fades the screen's controls.
/// With <see cref="ismainmenu"/> set, drags do not spin it.
/// </summary>
public sealed class CamRotate : Behaviour
{
    /// <summary>The camera rig that follows the pivot's turn; none in a scene whose camera orbits by itself.</summary>
    public Transform? camObj;
    public Transform? target;

    /// <summary>Automatic spin in degrees per second.</summary>
    public float speed = 12f;

    /// <summary>Scales a drag's spin: 0 while <see cref="ismainmenu"/> is set, else 1.</summary>
    public float MultipleValue = 1f;
    public Camera? CameraObject;
    public CanvasGroup? _Canvas;
    public float EndLook = 60f, startLook = 50f;
    public bool ismainmenu;

    private Vector2 _lastPointer;
    private bool _drag;

    /// <summary>Pressed (true) and released (false) on its drag area.</summary>
    public void Drag(bool DragValue) => _drag = DragValue;

    public bool IsDragged => _drag;

    protected override void Frame()
    {
        if (target is null) return;
        float dt = Engine!.Time.DeltaTime;
        MultipleValue = ismainmenu ? 0f : 1f;
        if (CameraObject is not null) DragLook.Step(CameraObject, _Canvas, _drag, startLook, EndLook, dt);
        if (camObj is not null) camObj.Rotation = Quaternion.Slerp(camObj.Rotation, target.Rotation, Math.Clamp(10f * dt, 0f, 1f));
        TurntableDrag.Spin(Engine.Input, target, _drag, MultipleValue, speed * dt, ref _lastPointer);
    }
}
