namespace Tarnwell.Desktop.Rendering;

/// <summary>What the renderer did in the last frame.</summary>
internal struct RenderStats
{
    public int Cameras;
    public int Renderers;
    public int Drawn;
    public int DrawCalls;
    public int Shadows;
    public int Triangles;
}
