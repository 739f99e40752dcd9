// The view: field of view, clip planes, background colour, a projection shift for image shake, and world/viewport conversions.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>The colour the frame is cleared to: the sky.</summary>
    public Color backgroundColor { get; set; } = new(0.69411767f, 0.8666667f, 0.99607843f, 1f);

    /// <summary>Moves the rendered image without moving the camera, in normalised device units: 1 is half the view across (or up).</summary>
    public Vector2 projectionShift { get; set; }

    /// <summary>Layers drawn by this camera, one bit each.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float aspect
    {
        get => fixedAspect ?? ((float)Screen.width / Math.Max(1, Screen.height));
        set => fixedAspect = value > 0f ? value : null;
    }

    private float? fixedAspect;

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? main => RenderLists.cameras.Count > 0 ? RenderLists.cameras[0] : null;

    public static IReadOnlyList<Camera> allCameras => RenderLists.cameras;

    public void ResetAspect() => fixedAspect = null;

    /// <summary>World to the camera's own frame: x right, y up, z along the view (the distance in front).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var rigid = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(rigid, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera frame to clip space (OpenGL depth range, w = distance in front), with the projection shift.</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane, projectionShift);

    /// <summary>World to clip space, for row vectors: clip = world × this.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>A perspective that looks along +z; nothing is mirrored, so +x lands on the right and +y at the top.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far, Vector2 shift)
    {
        var sy = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        var sx = sy / Math.Max(1e-6f, aspect);
        var a = (far + near) / (far - near);
        var b = -2f * far * near / (far - near);
        return new Matrix4x4(
            sx, 0f, 0f, 0f,
            0f, sy, 0f, 0f,
            shift.X, shift.Y, a, 1f,
            0f, 0f, b, 0f);
    }

    /// <summary>(x, y) from 0 at the bottom left to 1 at the top right of the view; z the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), viewProjectionMatrix);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            w = 1e-7f;
        }
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, clip.W);
    }

    /// <summary>Pixels with the origin at the bottom left, z the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = projectionMatrix;
        var ndcX = (viewport.X * 2f) - 1f - p.M31;
        var ndcY = (viewport.Y * 2f) - 1f - p.M32;
        var local = new Vector3(ndcX / p.M11 * viewport.Z, ndcY / p.M22 * viewport.Z, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.width, screen.Y / Screen.height, screen.Z));

    protected internal override void OnEnable() => RenderLists.Add(RenderLists.cameras, this);

    protected internal override void OnDisable() => RenderLists.cameras.Remove(this);
}
