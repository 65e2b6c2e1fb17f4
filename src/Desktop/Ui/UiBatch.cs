using System.Diagnostics;
using Raylib_cs;

namespace Tarnwell.Desktop.Ui;

/// <summary>
/// The UI's own vertex batch: everything the painter draws in a frame goes through it, so the
/// frame's draw calls and vertices can be counted as they are handed to the driver.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    // Quads per flush; the HUD's busiest screens stay well under it, so the batch never splits itself.
    private const int Elements = 8192;

    private RenderBatch _batch;
    private bool _loaded;

    /// <summary>Draw calls handed to the driver since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices handed to the driver since <see cref="Begin"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Time spent in the driver's draw calls since <see cref="Begin"/> (the software renderer transforms and bins there).</summary>
    public double DriverMilliseconds => Stopwatch.GetElapsedTime(0, _driverTicks).TotalMilliseconds;

    private long _driverTicks;

    /// <summary>Makes this batch the one the drawing functions fill; the scene's batch is flushed first.</summary>
    public void Begin()
    {
        if (!_loaded)
        {
            _batch = Rlgl.LoadRenderBatch(1, Elements);
            _loaded = true;
        }
        DrawCalls = 0;
        Vertices = 0;
        _driverTicks = 0;
        fixed (RenderBatch* b = &_batch) Rlgl.SetRenderBatchActive(b);
    }

    /// <summary>Hands what is batched to the driver (before a scissor change, and at the end).</summary>
    public void Flush()
    {
        Count();
        long start = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        _driverTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Draws what is left and gives the drawing functions back the default batch.</summary>
    public void End()
    {
        Count();
        long start = Stopwatch.GetTimestamp();
        Rlgl.SetRenderBatchActive(null);
        _driverTicks += Stopwatch.GetTimestamp() - start;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Rlgl.UnloadRenderBatch(_batch);
        _loaded = false;
    }

    private void Count()
    {
        for (int i = 0; i < _batch.DrawCounter; i++)
        {
            int n = _batch.Draws[i].VertexCount;
            if (n <= 0) continue;
            DrawCalls++;
            Vertices += n;
        }
    }
}
