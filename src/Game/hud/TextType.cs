using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// The typewriter: when its label is shown, the statement it holds is typed out again into
/// <see cref="objectiveText"/> one character at a time with a tick, on real time (the objective
/// card freezes the game).
/// </summary>
public sealed class TextType : Behaviour
{
    public AudioClip? ticksound;
    public UiText? objectiveText;

    private RoutineHandle _typing;
    private readonly System.Text.StringBuilder _typed = new();

    protected override void OnEnabled()
    {
        string statement = GetComponent<UiText>()?.Text ?? objectiveText?.Text ?? "";
        TextSteps(statement);
    }

    protected override void OnDisabled() => GetComponent<SoundSource>()?.Stop();

    /// <summary>Types <paramref name="ObjectiveStatments"/> out; a typing already under way is replaced.</summary>
    public void TextSteps(string ObjectiveStatments)
    {
        StopRoutine(_typing);
        _typing = StartRoutine(Type(ObjectiveStatments ?? ""));
    }

    private IEnumerator<Wait> Type(string statement)
    {
        if (objectiveText is not null) objectiveText.Text = "";
        _typed.Clear();
        yield return Wait.RealSeconds(0.2);
        SoundSource? source = GetComponent<SoundSource>();
        for (int i = 0; i < statement.Length; i++)
        {
            _typed.Append(statement[i]);
            if (objectiveText is not null) objectiveText.Text = _typed.ToString();
            yield return Wait.RealSeconds(0.01);
            if (source is not null && ticksound is not null) source.PlayOneShot(ticksound);
        }
        yield return Wait.RealSeconds(1.0);
    }
}
