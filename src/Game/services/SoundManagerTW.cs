using Tarnwell.Game.persistence;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.services;

/// <summary>
/// The game's one player of music and interface sounds. It survives scene changes; its object is
/// tagged "SoundManager" and its first child, <see cref="resource"/>, plays the interface sounds.
/// </summary>
public sealed class SoundManagerTW : Behaviour
{
    public const string ManagerTag = "SoundManager";

    /// <summary>The live sound manager.</summary>
    public static SoundManagerTW? Instance;

    /// <summary>Child with its own source, for clicks and the timer sound.</summary>
    public SceneObject? resource;

    public AudioClip? BgSound, menuSound, click, LevelComplete, levelFail;

    /// <summary>The music source.</summary>
    public SoundSource? MainAudioSource;

    /// <summary>Development switch: erase the whole preference store at creation.</summary>
    public bool isDeletePrefs;

    private SoundSource? _resourceSource;

    protected override void Created()
    {
        if (Instance is { IsDestroyed: false } live && !ReferenceEquals(live, this) && ReferenceEquals(live.Engine, Engine))
        {
            Engine!.DestroyLater(SceneObject);
            return;
        }
        Instance = this;
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
        if (isDeletePrefs) PlayerPrefs.DeleteAll();
        _resourceSource = resource?.GetComponent<SoundSource>();
        // Every scene hears at the stored volume; muting stores 0.
        Engine!.Scenes.SceneLoaded += ApplyStoredVolume;
        ApplyStoredVolume(null);
    }

    protected override void Destroyed()
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (Engine is { } engine) engine.Scenes.SceneLoaded -= ApplyStoredVolume;
        Instance = null;
    }

    private void ApplyStoredVolume(Scene? _)
    {
        if (Engine is { } engine) AudioMixer.Of(engine).MasterVolume = PrefsManager.GetSound();
    }

    /// <summary>The live sound manager of <paramref name="engine"/>; none when that engine has none.</summary>
    public static SoundManagerTW? Of(Engine? engine) =>
        engine is not null && Instance is { IsDestroyed: false } live && ReferenceEquals(live.Engine, engine) ? live : null;

    /// <summary>Plays <paramref name="clip"/> on the music source, looping or once.</summary>
    public void PlayMusic(AudioClip? clip, bool loop)
    {
        PlayAudio(clip);
        if (MainAudioSource is not null) MainAudioSource.Loop = loop;
    }

    public void PlayAudio(AudioClip? clip)
    {
        if (MainAudioSource is null) return;
        MainAudioSource.Enabled = true;
        MainAudioSource.Clip = clip;
        MainAudioSource.Play();
    }

    public void StopAudio(AudioClip? clip)
    {
        if (MainAudioSource is null) return;
        MainAudioSource.Clip = clip;
        MainAudioSource.Stop();
        MainAudioSource.Enabled = false;
    }

    /// <summary>Plays <paramref name="clip"/> on the interface source, replacing what plays there.</summary>
    public void PlayOneShotSounds(AudioClip? clip)
    {
        if (_resourceSource is null || !_resourceSource.IsActiveAndEnabled) return;
        _resourceSource.Clip = clip;
        _resourceSource.Play();
    }

    public void PlayOneShotSoundsFail(AudioClip? clip)
    {
        PlayOneShotSounds(clip);
        GetComponent<SoundSource>()?.Stop();
    }

    public void PlayTimmerSound()
    {
        if (_resourceSource is not null)
        {
            _resourceSource.Volume = 0.5f;
            _resourceSource.Loop = true;
            if (_resourceSource.IsActiveAndEnabled) _resourceSource.Play();
        }
        GetComponent<SoundSource>()?.Stop();
    }

    public void OffPlayTimmerSound()
    {
        if (_resourceSource is null) return;
        _resourceSource.Loop = false;
        _resourceSource.Volume = 1f;
        _resourceSource.Stop();
    }

    /// <summary>The button click, as every screen plays it.</summary>
    public static void Click() => Instance?.PlayOneShotSounds(Instance.click);
}
