using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>The consent dialog's keys: Enter consents, Backspace declines.</summary>
internal sealed class ConsentKeys : Behaviour
{
    public ConsentForm? Form;

    protected override void Frame()
    {
        InputState input = Engine!.Input;
        if (input.WentDown(Key.Enter)) Form?.Choose(true);
        else if (input.WentDown(Key.Backspace)) Form?.Choose(false);
    }
}
