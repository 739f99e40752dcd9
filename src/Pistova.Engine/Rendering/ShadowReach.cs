// Whether a shadow caster's shadow can fall where the camera sees shadows: its box swept along the sun's rays against the near view.
using System.Numerics;

namespace Pistova.Engine;

public readonly struct ShadowReach
{
    // How far below a caster's box the ground that catches its shadow may lie (a slope falling away, a hollow).
    private const float Drop = 15f;

    // The shadow map reaches a little past the shadow distance ahead of the camera.
    private const float Margin = 1.1f;

    private readonly Frustum view;
    private readonly Vector3 sun;
    private readonly bool known;
    private readonly bool swept;

    public ShadowReach(Frustum view, Vector3 sunDirection)
    {
        this.view = view;
        sun = Vector3.Normalize(sunDirection);
        // A sun at or below the horizon throws shadows of no bounded length: keep every caster.
        known = sun.Y < -0.05f;
        swept = true;
    }

    private ShadowReach(Frustum box)
    {
        view = box;
        known = true;
    }

    /// <summary>Every caster whose box meets <paramref name="box"/>, the sun's view box of a shadow map, however far off.</summary>
    public static ShadowReach Within(Frustum box) => new(box);

    /// <summary>
    /// For <paramref name="camera"/> in <paramref name="scene"/> lit by the scene's main light; without one (or without shadows)
    /// every caster passes.
    /// </summary>
    public static ShadowReach For(Scene scene, Camera camera, Matrix4x4 view, float shadowDistance)
    {
        if (shadowDistance <= 0f || Light.main is not { } light || light.gameObject.scene != scene)
        {
            return default;
        }
        var far = MathF.Min(camera.farClipPlane, shadowDistance * Margin);
        var near = MathF.Min(camera.nearClipPlane, far * 0.5f);
        var projection = Camera.Perspective(camera.fieldOfView, camera.aspect, near, far, camera.projectionShift);
        return new ShadowReach(Frustum.FromMatrix(view * projection), light.direction);
    }

    /// <summary>Whether the shadow of what fills <paramref name="bounds"/> can fall inside the view within the shadow distance.</summary>
    public bool Reaches(Bounds bounds)
    {
        if (!known)
        {
            return true;
        }
        if (!swept)
        {
            return view.Intersects(bounds);
        }
        var length = ((bounds.extents.Y * 2f) + Drop) / -sun.Y;
        var end = bounds.center + (sun * length);
        var min = Vector3.Min(bounds.min, end - bounds.extents);
        var max = Vector3.Max(bounds.max, end + bounds.extents);
        return view.Intersects(Bounds.FromMinMax(min, max));
    }
}
