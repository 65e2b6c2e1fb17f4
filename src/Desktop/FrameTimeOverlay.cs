using System.Globalization;
using Raylib_cs;
using Tarnwell.Desktop.Rendering;

namespace Tarnwell.Desktop;

/// <summary>The on-screen frame-time readout (F3), drawn at the left edge under the HUD's counters.</summary>
internal sealed class FrameTimeOverlay : IOverlayPainter
{
    private readonly FrameTimeStats _stats;
    private readonly Func<RenderStats> _renderStats;
    private string _line1 = "";
    private string _line2 = "";
    private int _frames;

    public FrameTimeOverlay(FrameTimeStats stats, Func<RenderStats> renderStats)
    {
        _stats = stats;
        _renderStats = renderStats;
    }

    public bool Visible { get; set; }

    public void Draw(int screenWidth, int screenHeight)
    {
        if (!Visible) return;
        // New text a few times a second: readable, and no string per frame.
        if (_frames++ % 15 == 0)
        {
            _stats.RefreshRecent();
            RenderStats r = _renderStats();
            float fps = _stats.RecentMedian > 0 ? 1000f / _stats.RecentMedian : 0f;
            _line1 = string.Create(CultureInfo.InvariantCulture,
                $"{_stats.Last:0.0} ms   median {_stats.RecentMedian:0.0}   p99 {_stats.RecentP99:0.0}   {fps:0} fps");
            _line2 = string.Create(CultureInfo.InvariantCulture,
                $"{r.Drawn}/{r.Renderers} drawn   {r.Triangles / 1000}k triangles   {r.DrawCalls} draw calls   {r.Shadows} shadows   {r.Cameras} cameras");
        }
        // Left edge, under the coin and health counters: the top centre holds the level timer and
        // counter, the right side the pause button, minimap and pedals.
        const int width = 430, x = 20;
        int y = Math.Max(10, screenHeight / 5);
        Raylib.DrawRectangle(x - 6, y - 5, width, 50, new Color(0, 0, 0, 150));
        Raylib.DrawText(_line1, x, y, 20, new Color(255, 255, 255, 255));
        Raylib.DrawText(_line2, x, y + 24, 14, new Color(200, 220, 255, 255));
    }
}
