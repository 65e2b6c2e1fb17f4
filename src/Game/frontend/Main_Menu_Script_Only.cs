using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>Unpauses the listener when the menu starts (a paused game may have paused it).</summary>
public sealed class Main_Menu_Script_Only : Behaviour
{
    public static Main_Menu_Script_Only? Main_INS;

    protected override void Started()
    {
        AudioMixer.Of(Engine!).Paused = false;
        Main_INS = this;
    }
}
