using System.Numerics;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.UI;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// Flat shapes seen only by the minimap camera: the player's arrow and the markers of cars and places,
/// in the colour-blind-safe palette when the player chose it (the city is built after the menu).
/// </summary>
public static class MinimapIcons
{
    private static Mesh? s_arrow;
    private static Mesh? s_disc;
    private static Mesh? s_diamond;

    /// <summary>An arrow pointing along +Z, lying flat, facing up.</summary>
    public static Mesh Arrow => s_arrow ??= BuildArrow();

    public static Mesh Disc => s_disc ??= BuildDisc(16);

    /// <summary>A four-point disc: a diamond, for places rather than cars.</summary>
    public static Mesh Diamond => s_diamond ??= BuildDisc(4);

    public static SceneObject Create(SceneObject parent, string name, Mesh shape, Color color, float size, float height = 30f)
    {
        SceneObject icon = parent.CreateChild(name);
        icon.Layer = GameLayers.Minimap;
        icon.Transform.LocalPosition = new Vector3(0, height, 0);
        icon.Transform.LocalScale = new Vector3(size, 1f, size);
        if (PrefsManager.GetColorBlind() == 1)
        {
            Vector4 safe = ColorBlindPalette.Map(new Vector4(color.R, color.G, color.B, color.A));
            color = new Color(safe.X, safe.Y, safe.Z, safe.W);
        }
        var material = new Material(name, color) { EmissionColor = color };
        material.EnableKeyword(Material.EmissionKeyword);
        icon.AddComponent(new MeshRenderer(shape, material));
        return icon;
    }

    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        Vector3 up = Vector3.UnitY;
        int tip = b.AddVertex(new Vector3(0, 0, 1f), up, new Vector2(0.5f, 1));
        int left = b.AddVertex(new Vector3(-0.7f, 0, -0.8f), up, new Vector2(0, 0));
        int notch = b.AddVertex(new Vector3(0, 0, -0.35f), up, new Vector2(0.5f, 0.3f));
        int right = b.AddVertex(new Vector3(0.7f, 0, -0.8f), up, new Vector2(1, 0));
        // Clockwise seen from above.
        b.AddTriangle(left, tip, notch);
        b.AddTriangle(notch, tip, right);
        return b.ToMesh("Minimap arrow");
    }

    private static Mesh BuildDisc(int segments)
    {
        var b = new MeshBuilder();
        Vector3 up = Vector3.UnitY;
        int centre = b.AddVertex(Vector3.Zero, up, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            b.AddVertex(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), up, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(centre, 1 + i, 1 + (i + 1) % segments);
        return b.ToMesh(segments == 4 ? "Minimap diamond" : "Minimap disc");
    }
}
