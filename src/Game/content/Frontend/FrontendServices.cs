using Tarnwell.Game.frontend;
using Tarnwell.Game.services;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// The objects that live from the first scene to the end of the run: the ad mediation with
/// analytics, and the sound manager. Every front-end scene asks for them, so a run opened straight
/// on any scene has them too; they are made only once.
/// </summary>
internal static class FrontendServices
{
    public static void Ensure(Scene scene)
    {
        Engine engine = scene.Engine;
        if (engine.FindObjectOfType<Tarnwell_Admob>(includeInactive: true) is null)
        {
            SceneObject services = scene.CreateObject("Tarnwell_Admob");
            services.AddComponent(new Tarnwell_Admob());
            if (engine.FindObjectOfType<AnalyticsManager>(includeInactive: true) is null) services.AddComponent(new AnalyticsManager());
        }
        if (engine.FindObjectOfType<SoundManagerTW>(includeInactive: true) is not null) return;
        SceneObject sound = scene.CreateObject("SoundManager");
        sound.Tag = SoundManagerTW.ManagerTag;
        var music = sound.AddComponent(new SoundSource { Loop = true, Volume = 0.35f });
        SceneObject resource = sound.CreateChild("Resource");
        resource.AddComponent(new SoundSource { Volume = 0.8f });
        sound.AddComponent(new SoundManagerTW
        {
            resource = resource,
            MainAudioSource = music,
            click = StandardClips.MakeClick(),
            menuSound = MenuMusic.Make(),
        });
    }
}
