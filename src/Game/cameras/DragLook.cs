using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.cameras;

/// <summary>
/// The showroom cameras' one drag look: while a drag is held the view narrows toward
/// <c>startLook</c> and the screen's controls fade out; released, the view widens back to
/// <c>EndLook</c> and the controls fade in.
/// </summary>
public static class DragLook
{
    /// <summary>Field of view change in degrees per second.</summary>
    public const float DegreesPerSecond = 10f;

    /// <summary>Opacity change per frame.</summary>
    public const float FadePerFrame = 0.05f;

    /// <summary>One frame of it; true when the controls' opacity moved this frame.</summary>
    public static bool Step(Camera camera, CanvasGroup? controls, bool dragging, float startLook, float endLook, float dt)
    {
        if (dragging)
        {
            if (camera.FieldOfView > startLook) camera.FieldOfView -= DegreesPerSecond * dt;
            if (controls is null || controls.Alpha <= 0f) return false;
            controls.Alpha = MathF.Max(0f, controls.Alpha - FadePerFrame);
            return true;
        }
        if (camera.FieldOfView < endLook) camera.FieldOfView += DegreesPerSecond * dt;
        if (controls is null || controls.Alpha >= 1f) return false;
        controls.Alpha = MathF.Min(1f, controls.Alpha + FadePerFrame);
        return true;
    }
}
