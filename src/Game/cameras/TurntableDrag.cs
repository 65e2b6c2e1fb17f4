using System.Numerics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.cameras;

/// <summary>The turntables' one spin rule: a held pointer turns the pivot by a fifth of a degree per pixel, else it turns by itself.</summary>
public static class TurntableDrag
{
    public const float PixelsPerDegree = 5f;

    public static void Spin(InputState input, Transform pivot, bool dragAllowed, float dragFactor, float autoDegrees, ref Vector2 lastPointer)
    {
        if (dragAllowed && input.PointerWentDown()) lastPointer = input.PointerPosition;
        if (dragAllowed && input.IsPointerDown())
        {
            float degrees = (input.PointerPosition.X - lastPointer.X) / PixelsPerDegree * dragFactor;
            lastPointer = input.PointerPosition;
            pivot.Rotate(new Vector3(0f, degrees, 0f));
        }
        else
        {
            pivot.Rotate(new Vector3(0f, autoDegrees, 0f));
        }
    }
}
