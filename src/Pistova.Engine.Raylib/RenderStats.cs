// Counts of the last drawn frame: draw calls, triangles, uploads; the benchmark prints them.
namespace Pistova.Engine.Raylib;

public struct RenderStats
{
    public int drawCalls;
    public int triangles;
    public int visibleItems;
    public int culled;
    public int particles;
    public int shadowCasters;

    /// <summary>Casters drawn into the shadow map this frame: all of them when it is drawn whole, else those in changed rectangles.</summary>
    public int shadowCastersDrawn;

    /// <summary>Main-thread time spent choosing what to draw.</summary>
    public double cullingMilliseconds;

    /// <summary>Meshes, parts or chunks sent to the GPU during the frame (0 once everything in view is there).</summary>
    public int uploads;
}
