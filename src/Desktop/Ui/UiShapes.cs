using System.Numerics;
using Raylib_cs;
using Tarnwell.Platform.UI;
using Image = Tarnwell.Platform.UI.Image;

namespace Tarnwell.Desktop.Ui;

/// <summary>Draws the plain image shapes with their fills, in window pixels.</summary>
internal static class UiShapes
{
    private const float DegreesPerStep = 4f;

    /// <summary>
    /// How far, in pixels, a circle's straight segments may fall inside the true curve: a quarter
    /// pixel moves an edge pixel now and then, which no one sees; finer costs vertices for nothing.
    /// </summary>
    public const float MaxCurveError = 0.25f;

    // Raylib's own floor for a rounded corner (below it, it picks a count of its own).
    public const int MinCornerSegments = 4;
    private const int MaxCornerSegments = 16;
    private const int MaxCircleSegments = 180;

    // Corners rounder than this, in pixels, are drawn square: the curve would not reach a pixel's centre.
    private const float SmallestCorner = 1f;

    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    public static void Draw(Image image, ScreenRect r, Color color, float alpha, UiBatch batch)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float unit = image.UnitScale;
        float fill = image.FillMethod == ImageFillMethod.None ? 1f : image.FillAmount;
        if (fill > 0f && color.A > 0)
        {
            switch (image.Shape)
            {
                case ImageShape.Circle:
                case ImageShape.Ring:
                    DrawRound(image, r, color, unit, fill, batch);
                    break;
                default:
                    DrawRectangle(image, r, color, unit, fill, batch);
                    break;
            }
        }
        if (image.BorderWidth > 0f)
        {
            Vector4 b = image.BorderColor;
            Color border = ToColor(new Vector4(b.X, b.Y, b.Z, b.W * alpha));
            if (border.A > 0) DrawBorder(image, r, border, image.BorderWidth * unit);
        }
        if (image.ShowsFocus)
        {
            // The keyboard's and pad's pointer: a bright ring just outside the control.
            float ring = MathF.Max(2f, 4f * unit);
            var outside = new ScreenRect(r.X - ring, r.Y - ring, r.Width + 2f * ring, r.Height + 2f * ring);
            DrawBorder(image, outside, ToColor(new Vector4(1f, 1f, 1f, 0.95f * alpha)), ring);
        }
    }

    private static void DrawRectangle(Image image, ScreenRect r, Color color, float unit, float fill, UiBatch batch)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float roundness = Roundness(image.CornerRadius * unit, r);
        if (image.FillMethod == ImageFillMethod.Radial && fill < 1f)
        {
            DrawRadialRectangle(r, color, fill, image.FillOrigin, image.FillClockwise);
            return;
        }
        bool clipped = fill < 1f && (image.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical);
        if (clipped) BeginFillClip(image, r, fill, batch);
        if (roundness > 0f && image.CornerRadius * unit >= SmallestCorner)
            Raylib.DrawRectangleRounded(rect, roundness, CornerSegments(CornerRadius(image.CornerRadius * unit, r)), color);
        else Raylib.DrawRectangleRec(rect, color);
        if (clipped) EndFillClip(batch);
    }

    private static void DrawRound(Image image, ScreenRect r, Color color, float unit, float fill, UiBatch batch)
    {
        Vector2 center = r.Center;
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        float inner = image.Shape == ImageShape.Ring ? MathF.Max(0f, outer - image.RingThickness * unit) : 0f;
        float start = 0f, end = 360f;
        bool clipped = false;
        if (image.FillMethod == ImageFillMethod.Radial && fill < 1f)
        {
            float origin = OriginAngle(image.FillOrigin);
            float sweep = 360f * fill;
            if (image.FillClockwise) { start = origin; end = origin + sweep; }
            else { start = origin - sweep; end = origin; }
        }
        else if (fill < 1f && image.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical)
        {
            BeginFillClip(image, r, fill, batch);
            clipped = true;
        }
        int segments = CircleSegments(outer, end - start);
        if (inner > 0f) Raylib.DrawRing(center, inner, outer, start, end, segments, color);
        else Raylib.DrawCircleSector(center, outer, start, end, segments, color);
        if (clipped) EndFillClip(batch);
    }

    private static void DrawBorder(Image image, ScreenRect r, Color color, float width)
    {
        float unit = image.UnitScale;
        if (image.Shape == ImageShape.Rectangle)
        {
            var rect = new Rectangle(r.X + width * 0.5f, r.Y + width * 0.5f, r.Width - width, r.Height - width);
            float radius = MathF.Max(0f, image.CornerRadius * unit - width * 0.5f);
            float roundness = Roundness(radius, new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height));
            if (roundness > 0f && radius >= SmallestCorner)
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments(CornerRadius(radius, new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height))), width, color);
            else Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), width, color);
            return;
        }
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        Raylib.DrawRing(r.Center, MathF.Max(0f, outer - width), outer, 0f, 360f, CircleSegments(outer, 360f), color);
    }

    // A rectangle swept round its centre: a fan of triangles from the centre to points on the edge.
    private static void DrawRadialRectangle(ScreenRect r, Color color, float fill, FillOrigin origin, bool clockwise)
    {
        Vector2 c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float startDeg = OriginAngle(origin);
        float sweep = 360f * fill * (clockwise ? 1f : -1f);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / DegreesPerStep));
        Vector2 previous = EdgePoint(c, hw, hh, startDeg);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 next = EdgePoint(c, hw, hh, startDeg + sweep * i / steps);
            // Raylib wants counter-clockwise triangles as seen on screen (y down).
            if (Cross(previous - c, next - c) < 0f) Raylib.DrawTriangle(c, previous, next, color);
            else Raylib.DrawTriangle(c, next, previous, color);
            previous = next;
        }
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Screen angles in degrees, 0 pointing right and growing clockwise (y is down).
    private static float OriginAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        FillOrigin.Left => 180f,
        _ => -90f,
    };

    // The scissor change flushes the batch; flushing it first lets the batch count what it drew.
    private static void EndFillClip(UiBatch batch)
    {
        batch.Flush();
        Raylib.EndScissorMode();
    }

    private static void BeginFillClip(Image image, ScreenRect r, float fill, UiBatch batch)
    {
        batch.Flush();
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        if (image.FillMethod == ImageFillMethod.Horizontal)
        {
            w = r.Width * fill;
            if (image.FillOrigin == FillOrigin.Right) x = r.Right - w;
        }
        else
        {
            h = r.Height * fill;
            if (image.FillOrigin != FillOrigin.Top) y = r.Bottom - h;
        }
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        Raylib.BeginScissorMode(ix, iy, Math.Max(0, (int)MathF.Ceiling(x + w) - ix), Math.Max(0, (int)MathF.Ceiling(y + h) - iy));
    }

    // Outline of a turned rounded rectangle, reused every call (the UI draws on one thread).
    private static readonly Vector2[] s_turned = new Vector2[4 * (CornerSteps + 1) + 2];
    private const int CornerSteps = 6;

    /// <summary>
    /// A rectangle (rounded corners kept) turned by <see cref="Graphic.Rotation"/> about its centre;
    /// partial fills are drawn whole.
    /// </summary>
    public static unsafe void DrawTurnedRectangle(Image image, ScreenRect r, Color color, float alpha)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float unit = image.UnitScale;
        float radius = Math.Min(image.CornerRadius * unit, Math.Min(r.Width, r.Height) * 0.5f);
        float turn = image.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        Vector2 c = r.Center;
        float hx = r.Width * 0.5f - radius, hy = r.Height * 0.5f - radius;
        // Corner centres in the rectangle's own frame, going round clockwise on screen from the top right.
        Span<Vector2> corners = stackalloc Vector2[] { new(hx, -hy), new(hx, hy), new(-hx, hy), new(-hx, -hy) };
        int n = 0;
        s_turned[n++] = c;
        for (int k = 0; k < 4; k++)
        {
            float start = -MathF.PI * 0.5f + k * MathF.PI * 0.5f;
            for (int i = 0; i <= CornerSteps; i++)
            {
                float a = start + i * (MathF.PI * 0.5f / CornerSteps);
                float x = corners[k].X + MathF.Cos(a) * radius, y = corners[k].Y + MathF.Sin(a) * radius;
                s_turned[n++] = new Vector2(c.X + x * cos - y * sin, c.Y + x * sin + y * cos);
            }
        }
        s_turned[n++] = s_turned[1];
        // The fan was walked clockwise on screen; the batch wants counter-clockwise triangles.
        Array.Reverse(s_turned, 1, n - 1);
        if (color.A > 0)
        {
            fixed (Vector2* points = s_turned) Raylib.DrawTriangleFan(points, n, color);
        }
        if (image.BorderWidth > 0f)
        {
            Vector4 b = image.BorderColor;
            Color border = ToColor(new Vector4(b.X, b.Y, b.Z, b.W * alpha));
            float width = image.BorderWidth * unit;
            for (int i = 1; i < n - 1; i++) Raylib.DrawLineEx(s_turned[i], s_turned[i + 1], width, border);
        }
    }

    private static float Roundness(float radius, ScreenRect r)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0f || shorter <= 0f) return 0f;
        return Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    // The radius raylib rounds the corners with: it clamps what is asked to half the shorter side.
    private static float CornerRadius(float radius, ScreenRect r) => MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);

    /// <summary>
    /// Segments for an arc of <paramref name="sweepDegrees"/> on a circle of <paramref name="radius"/>
    /// pixels: as few as keep each chord within <see cref="MaxCurveError"/> of the curve, and at
    /// least one per quarter turn.
    /// </summary>
    public static int CircleSegments(float radius, float sweepDegrees)
    {
        float sweep = Math.Clamp(MathF.Abs(sweepDegrees), 0f, 360f);
        int quarters = Math.Max(1, (int)MathF.Ceiling(sweep / 90f - 1e-4f));
        if (!(radius > MaxCurveError)) return quarters;
        // A chord over the angle t falls r(1 - cos(t/2)) inside the curve.
        float step = 2f * MathF.Acos(1f - MaxCurveError / radius);
        int full = Math.Min(MaxCircleSegments, (int)MathF.Ceiling(2f * MathF.PI / step - 1e-3f));
        return Math.Max(quarters, (int)MathF.Ceiling(full * sweep / 360f - 1e-3f));
    }

    /// <summary>Segments of one rounded corner (a quarter turn) of <paramref name="radius"/> pixels.</summary>
    public static int CornerSegments(float radius) =>
        Math.Clamp(CircleSegments(radius, 90f), MinCornerSegments, MaxCornerSegments);
}
