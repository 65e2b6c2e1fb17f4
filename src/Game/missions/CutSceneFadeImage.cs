using Tarnwell.Platform.CutScenes;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>Shows a cut-scene's fade level as the opacity of a full-screen black image.</summary>
public sealed class CutSceneFadeImage : Behaviour
{
    public CutScene? Director;
    public Image? Fade;

    protected override void LateFrame()
    {
        if (Director is null || Fade is null) return;
        float alpha = Director.IsPlaying ? Director.FadeAt(Director.Time) : 0f;
        var c = Fade.Color;
        if (c.W != alpha) Fade.Color = c with { W = alpha };
    }
}
