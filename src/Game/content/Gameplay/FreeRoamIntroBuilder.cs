using System.Numerics;
using Tarnwell.Game.cameras;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.missions;
using Tarnwell.Platform.CutScenes;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// The free roam's intro: a slow flight over the start lot toward the towers north of it, drawn by
/// its own camera over the play cameras, with a fade in and out and a SKIP control (the back and
/// confirm keys skip too). An <see cref="AutoCamera"/> carries the flight; the lens rides on it but
/// keeps the horizon level and turns toward the towers, since the carrier rolls without end.
/// </summary>
public static class FreeRoamIntroBuilder
{
    public const float Seconds = 8f;

    /// <summary>
    /// Frames per leg of the flight. At 60 frames a second the first leg carries the flight north
    /// for five seconds; the second, whose two points lie level, holds it hovering over the lot
    /// until the fade.
    /// </summary>
    public const int FlightStep = 300;

    /// <summary>Height of the flight's first point, above the avenue south of the start lot: clear of the roofs around it.</summary>
    public const int FlightHeight = 34;

    /// <summary>Builds the intro under <paramref name="world"/> and sets the open world to play it.</summary>
    public static SceneObject Build(OpenWorldManager world, CityLayout city, CityBlock startBlock, Transform walker)
    {
        SceneObject intro = world.SceneObject.CreateChild("Free roam intro");
        intro.SetActive(false);

        // The carrier's own points lie over the start lot: its legs run north from the avenue over
        // the walker into the lot, and its roll keeps the path weaving a few metres either side.
        Vector3 start = walker.Position;
        float street = startBlock.Min.Y - CityLayout.RoadWidth * 0.5f;
        int x = (int)MathF.Round(start.X), z = (int)MathF.Round(street - CityLayout.RoadWidth * 0.5f);
        SceneObject carrier = intro.CreateChild("Intro flight");
        carrier.Transform.Position = new Vector3(x, FlightHeight, z);
        carrier.AddComponent(new AutoCamera { step = FlightStep, initX = x, initY = FlightHeight, initZ = z });

        SceneObject towers = intro.CreateChild("Intro view");
        towers.Transform.Position = new Vector3(startBlock.Center.X, 12f, startBlock.Max.Y + 60f);
        TargetValues view = towers.AddComponent(new TargetValues());

        SceneObject lens = carrier.CreateChild("Intro camera");
        lens.AddComponent(new Camera { FieldOfView = 55f, FarClip = 900f, Depth = 5f, CullingMask = ~(1 << GameLayers.Minimap) });
        lens.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(towers.Transform.Position - carrier.Transform.Position), Vector3.UnitY);
        lens.AddComponent(new SmoothFollow { newTarget = view, rotationSpeed = 3f });

        // The open world ends the intro 0.9 s before its end: the screen is black by then.
        float arrive = Seconds - 0.9f;
        var director = intro.AddComponent(new CutScene { Camera = lens.Transform });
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
