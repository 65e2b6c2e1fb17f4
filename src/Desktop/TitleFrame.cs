using System.Numerics;
using Raylib_cs;

namespace Tarnwell.Desktop;

/// <summary>
/// A plain title drawn the moment the window opens, before the first scene is built, so the
/// window is never blank while the city loads. A light first scene (a splash) can stand in for it.
/// </summary>
internal static class TitleFrame
{
    private static readonly Raylib_cs.Color Background = new(38, 92, 168, 255);
    private static readonly Raylib_cs.Color Ink = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Shade = new(255, 255, 255, 170);

    /// <summary>Draws and presents one frame with the title and a "Loading..." line.</summary>
    public static void Show(string title, string? fontPath)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // One size of the UI's bold face; the built-in font when the file is missing.
        Font font = Raylib.GetFontDefault();
        bool loaded = false;
        if (fontPath is not null && File.Exists(fontPath))
        {
            Font face = Raylib.LoadFontEx(fontPath, 72, null, 0);
            loaded = face.Texture.Id != 0 && face.Texture.Id != font.Texture.Id;
            if (loaded) font = face;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        DrawCentred(font, title, 72f, new Vector2(w * 0.5f, h * 0.45f), Ink);
        DrawCentred(font, "Loading...", 28f, new Vector2(w * 0.5f, h * 0.45f + 70f), Shade);
        Raylib.EndDrawing();
        if (loaded) Raylib.UnloadFont(font);
    }

    private static void DrawCentred(Font font, string text, float size, Vector2 centre, Raylib_cs.Color color)
    {
        Vector2 extent = Raylib.MeasureTextEx(font, text, size, 1f);
        Raylib.DrawTextEx(font, text, centre - extent * 0.5f, size, 1f, color);
    }
}
