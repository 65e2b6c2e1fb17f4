using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>The labels pinned to the world (door and fuel prompts): their own canvas under the HUD, one plate each.</summary>
public static class WorldPromptBuilder
{
    /// <summary>Under the play HUD and every panel: a prompt never covers a button.</summary>
    public const int SortOrder = 5;

    public static Canvas CreateCanvas(Scene scene) => UiFactory.CreateCanvas(scene, "WorldPrompts", SortOrder);

    /// <summary>A hidden prompt plate of <paramref name="size"/> canvas units that hangs centred above its point.</summary>
    public static WorldPrompt Create(Canvas canvas, string name, Vector2 size, Vector4 accent, params Camera?[] cameras)
    {
        // The prompt's behaviour sits on a holder that stays active; only the plate is shown and hidden.
        SceneObject holder = UiFactory.CreateElement(canvas.SceneObject, name).SceneObject;
        Image plate = HudStyle.Panel(holder, "Plate", Vector2.Zero, Vector2.Zero, size, 14f, HudStyle.PanelColor);
        plate.Layout().Pivot = new Vector2(0.5f, 1f);
        plate.RaycastTarget = false;
        plate.BorderColor = accent;
        plate.BorderWidth = 2f;
        UiText label = HudStyle.Label(plate.SceneObject, "Text", "", 24f);
        label.Layout().Stretch(10f, 0f, 10f, 0f);
        plate.SceneObject.SetActive(false);
        return holder.AddComponent(new WorldPrompt { Rect = plate.Layout(), Label = label, Cameras = cameras });
    }
}
