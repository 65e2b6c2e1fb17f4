using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// Answers the panel keys for the consent dialog on screens that read no panel stack of their own
/// (the splash, the loading scenes); where a screen does, both get the frame's one answer.
/// </summary>
internal sealed class ConsentKeys : Behaviour
{
    protected override void Frame() => PanelStack.Of(Engine!).HandleInput(Engine!.Input);
}
