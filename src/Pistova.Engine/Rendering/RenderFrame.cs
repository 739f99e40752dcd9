// What one camera sees this frame, sorted for drawing: solid items, blended items far to near, particle systems, trails.
using System.Numerics;

namespace Pistova.Engine;

public sealed class RenderFrame
{
    public Camera? camera;
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Matrix4x4 viewProjection;
    public Frustum frustum;
    public Vector3 cameraPosition;

    public readonly List<DrawItem> opaque = [];
    public readonly List<DrawItem> transparent = [];
    public readonly List<DrawItem> shadowCasters = [];
    public readonly List<ParticleSystem> particles = [];
    public readonly List<TrailRenderer> trails = [];

    /// <summary>
    /// Renderers (or chunks) skipped because they lay outside the view or past the far plane; of a course's still renderers
    /// in a patch of ground wholly out of view, each level-of-detail group counts once, whatever its distance.
    /// </summary>
    public int culled;

    public void Clear()
    {
        camera = null;
        opaque.Clear();
        transparent.Clear();
        shadowCasters.Clear();
        particles.Clear();
        trails.Clear();
        culled = 0;
    }
}
