using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// A ring of arrows round <see cref="center"/>, each pointing its up axis at the centre, spun about
/// this object's own Z axis.
/// </summary>
/// <remarks>The ring lies in the world's X–Y plane, so it spins in its own plane while this object is unrotated.</remarks>
public sealed class CircleArrows : Behaviour
{
    public SceneObject? arrowPrefab;
    public int numberOfArrows = 8;
    public float circleRadius = 5f;
    public SceneObject? center;
    public float rotationSpeed = 50f;
    public SceneObject? circle;

    protected override void Started()
    {
        if (arrowPrefab is null || center is null || Engine is not { } engine) return;
        Vector3 middle = center.Transform.Position;
        for (int i = 0; i < numberOfArrows; i++)
        {
            float a = i * MathF.Tau / numberOfArrows;
            Vector3 at = new(middle.X + MathF.Cos(a) * circleRadius, middle.Y + MathF.Sin(a) * circleRadius, middle.Z);
            Quaternion facing = circleRadius > 0f ? Transform.FromToRotation(Vector3.UnitY, Vector3.Normalize(middle - at)) : Quaternion.Identity;
            // The template waits hidden in the scene; its copies are the ring.
            engine.Instantiate(arrowPrefab, at, facing, SceneObject).SetActive(true);
        }
    }

    protected override void Frame()
    {
        if (Engine is not { } engine) return;
        // Roll is the last of the Euler turns, so a turn about the own Z axis leaves yaw and pitch as they are.
        Transform.Rotate(new Vector3(0f, 0f, rotationSpeed * engine.Time.DeltaTime));
    }
}
