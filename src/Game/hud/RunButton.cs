using Tarnwell.Addons.Character;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>The on-foot RUN button: while held, the walker runs (the keys and pad still work too).</summary>
public sealed class RunButton : Behaviour
{
    public HoldButton? Button;
    public ThirdPersonCharacter? Walker;

    // Runs after the walker has read its own input this frame, so it only ever adds running.
    protected override void Frame()
    {
        if (Button is { IsPressed: true } && Walker is not null) Walker.RunInput = true;
    }
}
