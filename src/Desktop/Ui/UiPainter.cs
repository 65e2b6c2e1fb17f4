using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarnwell.Platform;
using Tarnwell.Platform.UI;
using Image = Tarnwell.Platform.UI.Image;

namespace Tarnwell.Desktop.Ui;

/// <summary>
/// Draws the engine's UI over the 3D view: every active canvas in order, its images, texts
/// (with rich-text runs, outline and shadow) and control tints, faded by their canvas groups.
/// Create it after the window is open (it loads the fonts).
/// </summary>
internal sealed class UiPainter : IOverlayPainter, IDisposable
{
    private readonly Engine _engine;
    private readonly ConditionalWeakTable<UiText, TextLayout> _layouts = new();
    private bool _colorBlindSafe;
    private readonly Rendering.RenderTargets? _pictures;
    private readonly UiBatch _batch = new();
    // The atlas whose white patch shapes are drawn with now, and the atlas of the last text drawn.
    private FontAtlas? _shapesAtlas;
    private FontAtlas? _lastAtlas;

    /// <param name="engine">The engine whose UI is drawn.</param>
    /// <param name="fontDirectory">Folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf; the system's DejaVu folder by default.</param>
    /// <param name="spriteDirectory">Folder of sprite images by name; "assets/sprites" beside the program by default.</param>
    /// <param name="pictures">The cameras' pictures that images may show; none without a scene renderer.</param>
    public UiPainter(Engine engine, string? fontDirectory = null, string? spriteDirectory = null, Rendering.RenderTargets? pictures = null)
    {
        _engine = engine;
        _pictures = pictures;
        string fonts = fontDirectory ?? UiFonts.DefaultDirectory;
        Fonts = new UiFonts(engine.Log, Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        Sprites = new UiSprites(engine.Log, spriteDirectory);
    }

    public UiFonts Fonts { get; }

    public UiSprites Sprites { get; }

    /// <summary>Milliseconds each frame's UI took to draw, its driver calls included.</summary>
    public FrameTimeStats Times { get; } = new();

    /// <summary>The part of <see cref="Times"/> spent in the driver's draw calls.</summary>
    public FrameTimeStats DriverTimes { get; } = new();

    /// <summary>Draw calls and vertices of the last frame, and the most of any frame.</summary>
    public (int DrawCalls, int Vertices, int MostDrawCalls, int MostVertices) Submitted { get; private set; }

    /// <summary>One line for the exit report of a --fps run.</summary>
    public string Report()
    {
        (float median, float p99) = Times.Report();
        (float driver, _) = DriverTimes.Report();
        var s = Submitted;
        return string.Create(CultureInfo.InvariantCulture,
            $"UI: median {median:0.00} ms, 99th percentile {p99:0.00} ms a frame (median {driver:0.00} ms in the driver's draw calls); last frame {s.DrawCalls} draw calls, {s.Vertices} vertices (at most {s.MostDrawCalls} and {s.MostVertices})");
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        UiSystem? ui = _engine.Services.Get<UiSystem>();
        if (ui is null) return;
        _batch.Begin();
        long start = Stopwatch.GetTimestamp();
        ui.UpdateLayout(new Vector2(screenWidth, screenHeight));
        _colorBlindSafe = ui.ColorBlindSafe;
        Texture2D shapes = Raylib.GetShapesTexture();
        Rectangle shapesRect = Raylib.GetShapesTextureRectangle();
        try
        {
            DrawItems(ui);
        }
        finally
        {
            _batch.End();
            // Whatever draws after the UI gets the plain white texture back.
            Raylib.SetShapesTexture(shapes, shapesRect);
            _shapesAtlas = null;
        }
        Times.Add((float)Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        DriverTimes.Add((float)_batch.DriverMilliseconds);
        var last = Submitted;
        Submitted = (_batch.DrawCalls, _batch.Vertices, Math.Max(last.MostDrawCalls, _batch.DrawCalls), Math.Max(last.MostVertices, _batch.Vertices));
    }

    private void DrawItems(UiSystem ui)
    {
        foreach (UiDrawItem item in ui.DrawItems)
        {
            if (item.Alpha <= UiSystem.InvisibleAlpha) continue;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Alpha);
                    break;
                case UiText text:
                    DrawText(text, item.Alpha);
                    break;
            }
        }
    }

    public void Dispose()
    {
        Fonts.Unload();
        Sprites.Unload();
        _batch.Dispose();
    }

    private void DrawImage(Image image, float alpha)
    {
        Vector4 c = Shown(image.EffectiveColor);
        c.W *= alpha;
        Color color = UiShapes.ToColor(c);
        ScreenRect r = Turned(image);
        if (image.RenderTexture is { } rt)
        {
            // Nothing until a camera has drawn it; drawn pictures lie bottom row first, so read upside down.
            if (color.A > 0 && _pictures is not null && _pictures.TryPicture(rt, out Texture2D picture))
            {
                Tarnwell.Platform.Rendering.ViewportRect part = image.RenderTextureRect;
                float w = picture.Width, h = picture.Height;
                var source = new Rectangle(part.X * w, h - (part.Y + part.Height) * h, part.Width * w, -part.Height * h);
                Raylib.DrawTexturePro(picture, source, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, color);
            }
            return;
        }
        if (image.SpriteName is { Length: > 0 } name && Sprites.TryGet(name, out Texture2D texture))
        {
            if (color.A > 0) DrawSprite(image, texture, r, color);
            return;
        }
        ShapesWithLastAtlas();
        if (HasTurn(image) && image.Shape == ImageShape.Rectangle)
        {
            UiShapes.DrawTurnedRectangle(image, r, color, alpha);
            return;
        }
        UiShapes.Draw(image, r, color, alpha, _batch);
    }

    // Shapes drawn with the white patch of the atlas the batch is drawing text with join that
    // text's draw call instead of starting their own.
    private void ShapesWithLastAtlas()
    {
        if (_lastAtlas is not { } atlas || ReferenceEquals(atlas, _shapesAtlas)) return;
        if (!atlas.TryWhiteSpot(out Rectangle spot)) return;
        Raylib.SetShapesTexture(atlas.Font.Texture, spot);
        _shapesAtlas = atlas;
    }

    private static bool HasTurn(Graphic g) => MathF.Abs(g.Rotation) > 0.01f;

    // The unturned rectangle moved to where the turns above it carry its centre; shapes that
    // look the same turned (circles, text kept upright) are drawn there as they are.
    private static ScreenRect Turned(Graphic g)
    {
        ScreenRect r = g.ScreenRect;
        if (!HasTurn(g) && g.RotatedCenter == r.Center) return r;
        Vector2 shift = g.RotatedCenter - r.Center;
        return new ScreenRect(r.X + shift.X, r.Y + shift.Y, r.Width, r.Height);
    }

    private static void DrawSprite(Image image, Texture2D texture, ScreenRect r, Color color)
    {
        float tw = texture.Width, th = texture.Height;
        if (image.PreserveAspect && tw > 0 && th > 0)
        {
            float k = MathF.Min(r.Width / tw, r.Height / th);
            float w = tw * k, h = th * k;
            r = new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        var source = new Rectangle(0, 0, tw, th);
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float fill = image.FillMethod == ImageFillMethod.None ? 1f : image.FillAmount;
        if (image.FillMethod == ImageFillMethod.Horizontal)
        {
            source.Width = tw * fill;
            dest.Width = r.Width * fill;
            if (image.FillOrigin == FillOrigin.Right)
            {
                source.X = tw - source.Width;
                dest.X = r.Right - dest.Width;
            }
        }
        else if (image.FillMethod == ImageFillMethod.Vertical)
        {
            source.Height = th * fill;
            dest.Height = r.Height * fill;
            if (image.FillOrigin != FillOrigin.Top)
            {
                source.Y = th - source.Height;
                dest.Y = r.Bottom - dest.Height;
            }
        }
        else if (image.FillMethod == ImageFillMethod.Radial && fill <= 0f)
        {
            return;
        }
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        if (HasTurn(image))
        {
            var centre = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
            var half = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
            Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, dest.Width, dest.Height), half, image.Rotation, color);
            return;
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    private void DrawText(UiText text, float alpha)
    {
        if (text.Chars.IsEmpty) return;
        TextLayout layout = _layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text, Fonts);
        Vector4 own = Shown(text.EffectiveColor);
        float unit = text.UnitScale;
        Vector2 origin = Turned(text).Min;
        ReadOnlySpan<PlacedGlyph> glyphs = layout.Glyphs;

        if (text.Shadow)
        {
            Vector4 s = text.ShadowColor;
            DrawGlyphs(glyphs, origin + text.ShadowOffset * unit, new Vector4(s.X, s.Y, s.Z, s.W * own.W * alpha), overrideColor: true);
        }
        if (text.Outline && text.OutlineWidth > 0f)
        {
            Vector4 o = text.OutlineColor;
            var outline = new Vector4(o.X, o.Y, o.Z, o.W * own.W * alpha);
            float d = MathF.Max(1f, text.OutlineWidth * unit);
            float e = d * 0.7071f;
            DrawGlyphs(glyphs, origin + new Vector2(-d, 0), outline, true);
            DrawGlyphs(glyphs, origin + new Vector2(d, 0), outline, true);
            DrawGlyphs(glyphs, origin + new Vector2(0, -d), outline, true);
            DrawGlyphs(glyphs, origin + new Vector2(0, d), outline, true);
            DrawGlyphs(glyphs, origin + new Vector2(-e, -e), outline, true);
            DrawGlyphs(glyphs, origin + new Vector2(e, -e), outline, true);
            DrawGlyphs(glyphs, origin + new Vector2(-e, e), outline, true);
            DrawGlyphs(glyphs, origin + new Vector2(e, e), outline, true);
        }
        DrawGlyphs(glyphs, origin, new Vector4(own.X, own.Y, own.Z, own.W * alpha), overrideColor: false, _colorBlindSafe);
        if (glyphs.Length > 0) _lastAtlas = glyphs[^1].Atlas;
    }

    private Vector4 Shown(Vector4 color) => _colorBlindSafe ? ColorBlindPalette.Map(color) : color;

    private static void DrawGlyphs(ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, Vector4 color, bool overrideColor, bool colorBlindSafe = false)
    {
        Color plain = UiShapes.ToColor(color);
        if (plain.A == 0 && overrideColor) return;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly PlacedGlyph g = ref glyphs[i];
            if (g.Codepoint <= ' ') continue;
            Color c = plain;
            if (g.HasColor && !overrideColor)
            {
                Vector4 marked = new(g.Color.X, g.Color.Y, g.Color.Z, g.Color.W * color.W);
                c = UiShapes.ToColor(colorBlindSafe ? ColorBlindPalette.Map(marked) : marked);
            }
            if (c.A == 0) continue;
            // Whole pixels keep the rasterised glyph edges sharp.
            var at = new Vector2(MathF.Round(origin.X + g.X), MathF.Round(origin.Y + g.Y));
            Raylib.DrawTextCodepoint(g.Atlas.Font, g.Codepoint, at, g.PixelSize, c);
        }
    }
}
