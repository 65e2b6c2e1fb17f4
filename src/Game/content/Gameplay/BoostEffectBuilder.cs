using System.Numerics;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// The nitro's boost effect: speed lines round the edge of the driving view. It must be the
/// vehicle camera object's first child, which is what the nitro switches on and off.
/// </summary>
public static class BoostEffectBuilder
{
    public const int StreakCount = 14;

    public static SceneObject Build(SceneObject vehicleCamera)
    {
        SceneObject effect = vehicleCamera.CreateChild("BoostEffect");
        var material = new Material("Boost streak", new Color(0.6f, 0.92f, 1f, 0.55f)) { RenderMode = MaterialRenderMode.Transparent, EmissionColor = new Color(0.4f, 0.8f, 1f) };
        material.EnableKeyword(Material.EmissionKeyword);
        var random = new Random(5);
        var streaks = new Transform[StreakCount];
        for (int i = 0; i < StreakCount; i++)
        {
            // Round the edge of the view, clear of the car in the middle.
            float angle = i * MathF.Tau / StreakCount + (float)random.NextDouble() * 0.3f;
            float radius = 1.5f + (float)random.NextDouble() * 0.6f;
            SceneObject streak = effect.CreateChild("Streak");
            streak.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius * 1.6f, MathF.Sin(angle) * radius, 5f);
            streak.Transform.LocalScale = new Vector3(0.025f, 0.025f, 1.8f + (float)random.NextDouble());
            streak.AddComponent(new MeshRenderer(PrimitiveType.Box, material));
            streaks[i] = streak.Transform;
        }
        effect.AddComponent(new BoostStreaks { streaks = streaks });
        effect.SetActive(false);
        return effect;
    }
}
