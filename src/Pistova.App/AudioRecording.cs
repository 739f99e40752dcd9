// --record-audio: plays the first level headless with a scripted finger and writes what the mixer hears to a WAV file.
using System.Globalization;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App;

public static class AudioRecording
{
    public const int SampleRate = 44100;
    public const int FramesPerSecond = 60;

    /// <summary>Seconds the skier waits on the start line before the finger goes down.</summary>
    public const float StandSeconds = 4f;

    /// <summary>Seconds of skiing with the finger held, weaving down the course.</summary>
    public const float RideSeconds = 10f;

    /// <summary>What one recorded run measured: the speed each second and how many samples went past full scale.</summary>
    public sealed record Result(float seconds, float[] speedBySecond, int clippedSamples);

    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        // The run plays a race, so it keeps its progress in a folder of its own, never in the player's.
        var sandbox = Directory.CreateTempSubdirectory("pistova-record-").FullName;
        DataFolder.Override(sandbox);
        try
        {
            Result result;
            using (var file = File.Create(path))
            {
                result = Record(file);
            }
            var speeds = string.Join(' ', result.speedBySecond.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture)));
            stdout.WriteLine($"record-audio: {result.seconds:0.0} s, {SampleRate} Hz stereo, {result.clippedSamples} samples past full scale -> {Path.GetFullPath(path)}");
            stdout.WriteLine($"record-audio: finger down at {StandSeconds:0.0} s; player speed by second (m/s): {speeds}");
            return 0;
        }
        catch (IOException e)
        {
            stderr.WriteLine($"Pistova.App: --record-audio {path}: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            stderr.WriteLine($"Pistova.App: --record-audio {path}: {e.Message}");
            return 1;
        }
        finally
        {
            SceneManager.Reset();
            Preferences.Close();
            DataFolder.Override(null);
            try
            {
                Directory.Delete(sandbox, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    /// <summary>Runs the scripted race on the first level and writes its sound as 16-bit stereo WAV into <paramref name="output"/>.</summary>
    public static Result Record(Stream output)
    {
        AudioMixer.ResetMain();
        var runner = new HeadlessRunner(1280, 720, 1f / FramesPerSecond);
        var standFrames = (int)(StandSeconds * FramesPerSecond);
        var rideFrames = (int)(RideSeconds * FramesPerSecond);
        var total = standFrames + rideFrames;
        var recorder = new MixerRecorder(AudioMixer.main, output, total * runner.frameTime);
        var speeds = new List<float>();
        var speedSum = 0f;

        Preferences.SetInt("stage", 0);
        Preferences.SetInt("level", 1);
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.LoadScene(MainScene.Name);
        for (var frame = 0; frame < total; frame++)
        {
            if (frame == standFrames)
            {
                runner.Press(640f, 360f);
            }
            else if (frame > standFrames && GameManager.instance?.player is { } skier)
            {
                var t = (frame - standFrames) / (float)FramesPerSecond;
                runner.DragTo(SteerTowards(skier, t), 360f);
            }
            runner.Step();
            recorder.Capture(runner.frameTime);
            speedSum += GameManager.instance?.player?.speed ?? 0f;
            if ((frame + 1) % FramesPerSecond == 0)
            {
                speeds.Add(speedSum / FramesPerSecond);
                speedSum = 0f;
            }
        }
        runner.Release();
        recorder.Finish();
        return new Result(total / (float)FramesPerSecond, [.. speeds], recorder.clipped);
    }

    // The pointer x that heads the skier for the course line 8 m ahead, weaving either side of it every three seconds.
    private static float SteerTowards(SkierScript skier, float t)
    {
        var terrain = skier.terrain;
        var p = skier.transform.position;
        var line = terrain is null ? 0f : MathF.Atan2(terrain.pathAtZ(p.Z + 8f) - p.X, 8f) * Mathf.Rad2Deg;
        var heading = line + (22f * MathF.Sin(t * 2f * MathF.PI / 3f));
        var perUnit = 3.91f / skier.halfScreenHeight;
        if (skier.reversedSteering)
        {
            // steerAngle = −80 × mouseX, mouseX = drag × 3.91 / half height.
            return skier.touchStartX + (Math.Clamp(-heading / 80f, -1.2f, 1.2f) / perUnit);
        }
        // Behind view: steerAngle = 100 × drag × 3.91 / half height − the camera's yaw.
        var yaw = Engine.Camera.main?.transform.eulerAngles.Y ?? 0f;
        var a = heading + yaw;
        while (a > 180f)
        {
            a -= 360f;
        }
        while (a <= -180f)
        {
            a += 360f;
        }
        return skier.touchStartX + (Math.Clamp(a / 100f, -1.2f, 1.2f) / perUnit);
    }
}
