using System.Numerics;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>A ground shadow plane that follows its car and lies flat on the ground beneath it.</summary>
public sealed class CarShadow : Behaviour
{
    public float distance = 10f;
    public float Hight = 0.05f;
    public Vector3 ShadowScale = Vector3.One;
    public SceneObject? ombrePlane;
    public int layerMask = Layers.Mask(9, 13, 14, 15);
    public bool IsAi;

    /// <summary>The AI car's set-up component that holds its shadow copy.</summary>
    public SceneObject? AiCloneShadow;

    protected override void OnEnabled() => TakePlane();

    private async void TakePlane()
    {
        try
        {
            if (!IsAi && ombrePlane is null)
            {
                SceneObject[]? shadows = GameManager.Instance?.AllShadow;
                int index = PrefsManager.GetCurrentCarShadow();
                if (shadows is not null && (uint)index < (uint)shadows.Length) ombrePlane = shadows[index];
            }
            await Delay(50);
            if (IsAi && AiCloneShadow is not null)
            {
                ombrePlane = AiCloneShadow;
                ombrePlane.Transform.LocalScale = ShadowScale;
                ombrePlane.SetActive(true);
            }
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"car shadow set-up failed: {ex}");
        }
    }

    // After the physics steps, under the car where it is drawn, so the two move as one.
    protected override void LateFrame()
    {
        SceneObject? plane = ombrePlane;
        if (plane is null) return;
        Vector3 carPosition = Transform.RenderPosition;
        Vector3 normal = Vector3.UnitY;
        if (PhysicsWorld.Of(Engine!).Raycast(carPosition + Vector3.UnitY, -Vector3.UnitY, 20f, layerMask, out RaycastHit hit))
        {
            distance = hit.Distance;
            normal = hit.Normal;
        }
        else
        {
            distance = 20f;
        }
        plane.Transform.Position = carPosition + new Vector3(0f, 1f - (distance - Hight), 0f);

        // Ease the plane's up axis toward the ground normal, a sixth of the way each frame.
        Vector3 up = plane.Transform.Up;
        float dx = normal.X - up.X, dz = normal.Z - up.Z;
        if (MathF.Abs(dx) >= 0.001f) up.X += dx / 6f;
        if (MathF.Abs(dz) >= 0.001f) up.Z += dz / 6f;
        Quaternion tilt = Transform.FromToRotation(Vector3.UnitY, Vector3.Normalize(up));
        float yaw = Transform.LocalEulerAngles.Y;
        plane.Transform.Rotation = tilt * Transform.FromEuler(0f, yaw, 0f);
    }
}
