/*
 * Paints the front end's background from plain UI images and lays out the two-part game title.
 * Backdrop adds its images from back to front, sky, haze, glow, skyline, road and lane marks, so
 * moving a call changes what covers what. Skyline, road and kerb meet at one horizon, 470 down,
 * and must move together.
 */
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>The front end's backdrop: a night sky over a lit road, behind the splash, the loading screens and the menu.</summary>
internal static class FrontendStyle
{
    public static readonly Vector4 Sky = new(0.05f, 0.07f, 0.13f, 1f);
    public static readonly Vector4 Haze = new(0.16f, 0.12f, 0.22f, 1f);
    public static readonly Vector4 Road = new(0.12f, 0.13f, 0.16f, 1f);
    public static readonly Vector4 Lane = new(1f, 0.86f, 0.4f, 0.9f);

    /// <summary>Fills <paramref name="parent"/> with the backdrop.</summary>
    public static void Backdrop(SceneObject parent)
    {
        UiFactory.CreateImage(parent, "Sky", Sky);
        Image haze = UiFactory.CreateImage(parent, "Haze", Haze);
        haze.Layout().Stretch(0f, 330f, 0f, 250f);
        Image glow = UiFactory.CreateImage(parent, "Horizon", new Vector4(1f, 0.5f, 0.2f, 0.35f));
        glow.Layout().Stretch(0f, 462f, 0f, 250f);
        // A skyline of dark blocks along the horizon.
        float x = 0f;
        int n = 0;
        while (x < 1280f)
        {
            // Remainders vary the blocks without randomness, so the skyline is the same on each
            // build. Widths run 40, 68, 96, 54, 82 and repeat; block 1 is 40 + 4 * 22 = 128 high.
            // The twentieth block starts at 1278 and runs past 1280, leaving no gap.
            float w = 40f + (n * 37 % 5) * 14f;
            float h = 40f + (n * 53 % 7) * 22f;
            Image block = UiFactory.CreateImage(parent, "Block", new Vector4(0.07f, 0.08f, 0.12f, 1f));
            block.Layout().Place(UiAnchor.TopLeft, new Vector2(x, 470f - h), new Vector2(w - 4f, h));
            x += w;
            n++;
        }
        Image road = UiFactory.CreateImage(parent, "Road", Road);
        road.Layout().Stretch(0f, 470f, 0f, 0f);
        Image kerb = UiFactory.CreateImage(parent, "Kerb", new Vector4(0.75f, 0.75f, 0.78f, 1f));
        kerb.Layout().Stretch(0f, 470f, 0f, 246f);
        for (int i = 0; i < 9; i++)
        {
            Image dash = UiFactory.CreateImage(parent, "Lane", Lane, 3f);
            dash.Layout().Place(UiAnchor.TopLeft, new Vector2(20f + i * 150f, 590f), new Vector2(90f, 8f));
        }
    }

    /// <summary>The game's name in two tones.</summary>
    public static void Title(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        // At size 100 the title's box is 700 by 130, and the subtitle starts 120 lower in a 62
        // font.
        HudStyle.Label(parent, "Title", "TARNWELL", size, anchor, position, new Vector2(size * 7f, size * 1.3f), TextAlignment.MiddleLeft);
        HudStyle.Label(parent, "Subtitle", "DRIVE", size * 0.62f, anchor, position + new Vector2(size * 0.08f, size * 1.2f),
            new Vector2(size * 6f, size * 0.9f), TextAlignment.MiddleLeft, HudStyle.Accent);
    }
}
