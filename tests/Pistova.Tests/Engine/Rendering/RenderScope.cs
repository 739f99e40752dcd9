// A clean engine for a drawing test: fresh scene and clocks, default fog, quality and layers; undone on dispose.
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

public sealed class RenderScope : IDisposable
{
    public RenderScope()
    {
        Log.toConsole = false;
        Log.toFile = false;
        SceneManager.Reset();
        SceneManager.active = new Scene("RenderTest");
        runner = new HeadlessRunner();
        RenderSettings.Reset();
        Quality.Reset();
        Layers.Reset();
        Layers.SetName(8, "Hidden");
    }

    public HeadlessRunner runner { get; }

    public Scene scene => SceneManager.active;

    /// <summary>A camera at <paramref name="position"/> looking along +z (or turned by <paramref name="euler"/>).</summary>
    public Pistova.Engine.Camera AddCamera(System.Numerics.Vector3 position, System.Numerics.Vector3 euler = default, float fov = 60f, float far = 1000f)
    {
        var cam = new Pistova.Engine.Camera { fieldOfView = fov, farClipPlane = far, nearClipPlane = 0.3f };
        scene.Add(new GameObject("Camera") { LocalPosition = position, LocalEuler = euler, Components = { cam } });
        return cam;
    }

    public void Dispose()
    {
        SceneManager.Reset();
        RenderSettings.Reset();
        Quality.Reset();
        Layers.Reset();
        Loop.ResetEngineState();
        Log.toConsole = true;
        Log.toFile = true;
    }
}
