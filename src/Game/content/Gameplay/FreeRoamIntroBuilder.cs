using System.Numerics;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.missions;
using Tarnwell.Platform.CutScenes;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// The free roam's intro: a camera flight high over the city down to the walker at the start,
/// drawn by its own camera over the play cameras, with a fade in and out and a SKIP control
/// (the back and confirm keys skip too).
/// </summary>
public static class FreeRoamIntroBuilder
{
    public const float Seconds = 8f;

    /// <summary>Builds the intro under <paramref name="world"/> and sets the open world to play it.</summary>
    public static SceneObject Build(OpenWorldManager world, CityLayout city, CityBlock startBlock, Transform walker)
    {
        SceneObject intro = world.SceneObject.CreateChild("Free roam intro");
        intro.SetActive(false);
        SceneObject lens = intro.CreateChild("Intro camera");
        lens.AddComponent(new Camera { FieldOfView = 55f, FarClip = 900f, Depth = 5f, CullingMask = ~(1 << GameLayers.Minimap) });

        Vector3 start = walker.Position;
        Vector3 look = start + new Vector3(0f, 1.5f, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, walker.Rotation);
        // High over the towers (none reach 100 m) from the east, then down into the street south of
        // the start lot, whose line holds no building, to the walker's shoulder: the last turn is
        // a pan toward the walker, never a spin.
        float street = startBlock.Min.Y - CityLayout.RoadWidth * 0.5f;
        Vector3[] path =
        {
            new(start.X + 420f, 170f, street - 160f),
            new(start.X + 210f, 130f, street),
            new(start.X + 55f, 22f, street),
            new(start.X + 14f, 9f, startBlock.Min.Y + 8f),
            start - forward * 4.5f + new Vector3(0f, 2.8f, 0f),
        };
        // The open world ends the intro 0.9 s before its end: the flight arrives, and the screen is
        // black, by then.
        float arrive = Seconds - 0.9f;
        float[] times = { 0f, 3.0f, 5.2f, 6.3f, arrive };
        var director = intro.AddComponent(new CutScene { Camera = lens.Transform });
        for (int i = 0; i < path.Length; i++)
        {
            Vector3 to = look - path[i];
            float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float pitch = -MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
            // One glide: only the arrival slows down.
            CutSceneEase ease = i == path.Length - 1 ? CutSceneEase.EaseInOut : CutSceneEase.Linear;
            director.Keys.Add(new CutSceneKey(times[i], path[i], Transform.FromEuler(pitch, yaw, 0f), ease));
        }
        director.Fades.Add(new CutSceneFade(0f, 1f));
        director.Fades.Add(new CutSceneFade(0.8f, 0f));
        director.Fades.Add(new CutSceneFade(arrive - 0.5f, 0f));
        director.Fades.Add(new CutSceneFade(arrive, 1f));
        director.Fades.Add(new CutSceneFade(Seconds, 1f));

        SceneObject overlay = intro.CreateChild("Intro canvas");
        overlay.AddComponent(new Canvas { SortOrder = 30 });
        Image fade = UiFactory.CreateImage(overlay, "Fade", new Vector4(0f, 0f, 0f, 1f));
        fade.Layout().Stretch();
        fade.RaycastTarget = false;
        intro.AddComponent(new CutSceneFadeImage { Director = director, Fade = fade });
        HudStyle.Label(overlay, "Title", "TARNWELL CITY", 44f, UiAnchor.TopCenter, new Vector2(0f, 70f), new Vector2(700f, 60f), TextAlignment.MiddleCenter);
        HudStyle.Label(overlay, "Hint", "Drive into a glowing zone for a race or a hunt - or wait for the phone", 22f,
            UiAnchor.TopCenter, new Vector2(0f, 122f), new Vector2(900f, 36f), TextAlignment.MiddleCenter);
        Button skip = HudStyle.PillButton(overlay, "Skip", "SKIP", new Vector4(0.1f, 0.12f, 0.16f, 0.85f), new Vector2(1f, 1f), new Vector2(-110f, -60f), new Vector2(160f, 56f));
        skip.OnClick.AddListener(world.SkipNow);
        overlay.AddComponent(new ModalPanel { Back = world.SkipNow, DefaultButton = skip });

        world.isCutScene = true;
        world.CutSceneObject = intro;
        world.Director = director;
        world.CutSceneDuration = Seconds;
        return intro;
    }
}
