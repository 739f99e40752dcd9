// The window: runs the loop on the real clock with mouse and keyboard input, draws the scene and then the overlay, F11 for fullscreen.
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pistova.Engine.Raylib;

public sealed class RaylibRunner : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastTick = -1;
    private int appliedFps = -1;
    private string? pendingScreenshot;
    private bool pendingSaved;
    private bool closeRequested;
    private bool inBackground;
    private bool disposed;
    private bool shown;

    public RaylibRunner(WindowOptions? options = null)
    {
        this.options = options ?? new WindowOptions();
        Loop.ResetEngineState();
        Loop.rethrowExceptions = false;
        var flags = ConfigFlags.ResizableWindow;
        if (this.options.msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (this.options.hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(64, this.options.width), Math.Max(64, this.options.height), this.options.title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 display?).");
        }
        // Escape belongs to the game, not to raylib's quit shortcut.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 240);
        if (this.options.fullscreen)
        {
            ToggleFullscreen();
        }
        input = new RaylibInput();
        loop = new Loop(input);
        renderer = new RaylibRenderer(this.options.shadows) { present = ShowLastFrame };
        loop.render = scene =>
        {
            renderer.Render(scene);
            overlay?.Invoke(scene);
        };
    }

    public WindowOptions options { get; }

    public Loop loop { get; }

    public RaylibInput input { get; }

    public RaylibRenderer renderer { get; }

    /// <summary>Drawn after the 3D scene each frame (the interface canvas).</summary>
    public Action<Scene>? overlay { get; set; }

    /// <summary>Called at the start of every frame, before input and the loop (the audio pump).</summary>
    public Action? beforeFrame { get; set; }

    /// <summary>Wall time of the frame run last, from its start to the end of its drawing (and the frame-rate wait).</summary>
    public double lastFrameSeconds { get; private set; }

    public bool shouldClose => closeRequested || RL.WindowShouldClose();

    public void RequestClose() => closeRequested = true;

    public static void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    /// <summary>Saves the next frame, as drawn, to a PNG at <paramref name="path"/>.</summary>
    public void TakeScreenshot(string path) => pendingScreenshot = path;

    /// <summary>
    /// One frame: the audio pump, the loop on the real clock (which draws, and puts the last frame in the window once this
    /// one's scene is sent), a pending screenshot of this frame, the frame-rate wait and the input events.
    /// </summary>
    public void Frame()
    {
        var start = clock.Elapsed.TotalSeconds;
        beforeFrame?.Invoke();
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }
        if (appliedFps != Time.targetFrameRate)
        {
            appliedFps = Time.targetFrameRate;
            RL.SetTargetFPS(Math.Max(0, appliedFps));
        }
        var now = clock.Elapsed.TotalSeconds;
        var dt = lastTick < 0 ? 1.0 / Math.Max(1, Time.targetFrameRate > 0 ? Time.targetFrameRate : 60) : now - lastTick;
        lastTick = now;
        if (options.fixedFrameTime is { } fixedDt)
        {
            dt = fixedDt;
        }
        SendPauseOnFocusChange();
        RL.BeginDrawing();
        shown = false;
        loop.Tick((float)dt);
        ShowLastFrame();
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            pendingSaved = SaveScreen(path);
        }
        // What raylib's end of drawing does, but the swap, which came earlier.
        Rlgl.DrawRenderBatchActive();
        if (appliedFps > 0)
        {
            var busy = clock.Elapsed.TotalSeconds - start;
            if (busy < 1.0 / appliedFps)
            {
                RL.WaitTime((1.0 / appliedFps) - busy);
            }
        }
        RL.PollInputEvents();
        lastFrameSeconds = clock.Elapsed.TotalSeconds - start;
    }

    // The software rasteriser finishes everything queued before a swap, and before a pass reads a picture still being
    // drawn. Swapping the last frame in once this frame's scene is sent serves both: the scene is finished when its
    // smoothing pass reads it, and the rasteriser's threads do the last frame's smoothing and interface while this frame
    // is culled and sent, instead of the window waiting on them. A picture reaches the window one frame later for it.
    private void ShowLastFrame()
    {
        if (shown)
        {
            return;
        }
        shown = true;
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
    }

    // A window that loses the focus or is minimised is the desktop's "app in the background".
    private void SendPauseOnFocusChange()
    {
        var away = !RL.IsWindowFocused() || RL.IsWindowMinimized();
        if (away == inBackground)
        {
            return;
        }
        inBackground = away;
        SceneManager.active.SendApplicationPause(away);
    }

    /// <summary>Runs until the window closes, or for <paramref name="frames"/> frames when that is above 0.</summary>
    public void Run(int frames = 0)
    {
        var n = 0;
        while (!shouldClose && (frames <= 0 || n < frames))
        {
            Frame();
            n++;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames and saves the last one to <paramref name="path"/>; true when the file was written.</summary>
    public bool RunAndCapture(int frames, string path)
    {
        frames = Math.Max(1, frames);
        // Run(0) would mean "until the window closes": a one-frame shot runs no frames before its own.
        if (frames > 1)
        {
            Run(frames - 1);
        }
        TakeScreenshot(path);
        pendingSaved = false;
        Frame();
        return pendingSaved;
    }

    private static bool SaveScreen(string path)
    {
        // Whatever the overlay queued must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for {path} could not be made: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok)
        {
            Log.Error($"Screenshot could not be written to {path}");
        }
        return ok;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        renderer.Dispose();
        RL.CloseWindow();
        Loop.rethrowExceptions = true;
    }
}
