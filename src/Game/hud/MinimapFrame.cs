using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.hud;

/// <summary>Shows the minimap's frame exactly while the minimap itself is shown, so a hidden map leaves no empty frame.</summary>
public sealed class MinimapFrame : Behaviour
{
    public SceneObject? frame;
    public SceneObject? map;

    protected override void LateFrame()
    {
        if (frame is null || map is null) return;
        bool shown = map.ActiveInHierarchy;
        if (frame.ActiveSelf != shown) frame.SetActive(shown);
    }
}
