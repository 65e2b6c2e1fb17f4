using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>The damage and repair widgets of the HUD.</summary>
public sealed class damgePart
{
    public SceneObject? repaiirebutton;
    public SceneObject? repairepenel;
    public SceneObject? nocashpanel;
    public UiText? healthText;
    public UiText? Repairetext;
    public Image? baseImage;
    public Image? Carimage;
}
