// A clean engine for interface, animation and audio tests: a fresh scene and mixer, a headless runner at a window size.
using Pistova.Engine;

namespace Pistova.Tests.UI;

public sealed class UiFixture : IDisposable
{
    private readonly bool logToFile;

    public UiFixture(int width = 1280, int height = 720)
    {
        logToFile = Log.toFile;
        Log.toFile = false;
        SceneManager.Reset();
        AudioMixer.ResetMain();
        runner = new HeadlessRunner(width, height);
        // One frame so the screen size is sampled before anything is laid out.
        runner.Step();
    }

    public HeadlessRunner runner { get; }

    public Scene scene => SceneManager.active;

    public GameObject Add(GameObject go) => scene.Add(go);

    public void Dispose()
    {
        SceneManager.Reset();
        AudioMixer.ResetMain();
        Log.toFile = logToFile;
    }
}
