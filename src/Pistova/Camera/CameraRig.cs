// The race camera rig template: the rig with its script, the main camera under it, and the full-screen speed tint.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Cameras;

public static class CameraRig
{
    public const string TemplatePath = "Camera Rig";
    public const string CameraName = "Main Camera";

    // Wide enough to feel the speed down a slope, narrow enough to read the gates ahead.
    public const float FieldOfView = 60f;
    public const float FarClip = 600f;

    // The share of the way to its goal point the rig closes each physics step. The rig trails a skier by about
    // speed × step × (1 − damping) / damping: at 15 m/s some 2.7 m here, where the component's own 0.02 would leave it
    // 15 m behind, hidden by the crests, and the side views would look on from behind.
    public const float Damping = 0.1f;

    // Under every screen of the interface, over the 3D view.
    public const int TintSortingOrder = -100;

    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    public static GameObject Build()
    {
        var camera = new Engine.Camera { fieldOfView = FieldOfView, nearClipPlane = 0.3f, farClipPlane = FarClip };
        var shift = new CameraProjectionShift();
        var tint = new Image { color = new Color(1f, 1f, 1f, 0f), raycastTarget = false };
        return new GameObject(TemplatePath)
        {
            Components = { new CameraScript { mainCamera = camera, speedImage = tint, camEditor = shift, damping = Damping } },
            Children =
            {
                new GameObject(CameraName)
                {
                    LocalPosition = new Vector3(0f, 2.5f, -3f),
                    Components = { camera, shift },
                },
                new GameObject("Speed Canvas")
                {
                    Components = { new Canvas { sortingOrder = TintSortingOrder } },
                    Children =
                    {
                        new GameObject("Speed Image") { Components = { RectTransform.Stretch(), tint } },
                    },
                },
            },
        };
    }
}
