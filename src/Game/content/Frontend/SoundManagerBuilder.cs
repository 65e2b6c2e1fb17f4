using Tarnwell.Game.services;
using Tarnwell.Game.frontend;
using Tarnwell.Platform;
using Tarnwell.Game.content.Audio;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// The sound manager, which lives from the first front-end scene to the end of the run (the
/// services object is made before any scene, see <c>GameBoot</c>). Every front-end scene asks for
/// it, so a run opened straight on any scene has it too; it is made only once.
/// </summary>
internal static class SoundManagerBuilder
{
    public static void Ensure(Scene scene)
    {
        Engine engine = scene.Engine;
        if (engine.FindObjectOfType<SoundManagerTW>(includeInactive: true) is not null) return;
        SceneObject sound = scene.CreateObject("SoundManager");
        sound.Tag = SoundManagerTW.ManagerTag;
        var music = sound.AddComponent(new SoundSource { Loop = true, Volume = 0.35f });
        SceneObject resource = sound.CreateChild("Resource");
        resource.AddComponent(new SoundSource { Volume = 0.8f });
        AudioClip tune = MenuMusic.Make();
        sound.AddComponent(new SoundManagerTW
        {
            resource = resource,
            MainAudioSource = music,
            click = StandardClips.MakeClick(),
            menuSound = tune,
            // One tune for the menu and the drive: the city has its engines and sirens over it.
            BgSound = tune,
            LevelComplete = StandardClips.MakeLevelComplete(),
            levelFail = StandardClips.MakeLevelFail(),
        });
    }
}
