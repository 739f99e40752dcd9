// Streams the engine's mixer to the sound device; without a device it keeps the mixer running on the real clock, silent.
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pistova.Engine.Raylib;

public sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const string noDeviceLine = "audio: no device, running silent";

    private readonly AudioMixer? fixedMixer;
    private readonly int frames;
    private readonly float[] buffer;
    private readonly Stopwatch clock = new();
    private AudioStream stream;
    private bool disposed;

    /// <summary>Opens the device; <paramref name="bufferFrames"/> per refill (two are queued), at the mixer's sample rate.</summary>
    public RaylibAudioOutput(AudioMixer? mixer = null, int bufferFrames = 2048)
    {
        fixedMixer = mixer;
        frames = Math.Max(256, bufferFrames);
        buffer = new float[frames * 2];
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info(noDeviceLine);
            clock.Start();
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(frames);
        stream = RL.LoadAudioStream((uint)this.mixer.sampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            Log.Info(noDeviceLine);
            clock.Start();
            return;
        }
        hasDevice = true;
        RL.PlayAudioStream(stream);
    }

    /// <summary>False when the game runs silent.</summary>
    public bool hasDevice { get; private set; }

    private AudioMixer mixer => fixedMixer ?? AudioMixer.main;

    /// <summary>Once a frame: refills every buffer the device has finished with (or, silent, mixes the time that passed).</summary>
    public void Pump()
    {
        if (disposed)
        {
            return;
        }
        if (!hasDevice)
        {
            // A long stall is not replayed all at once.
            var seconds = Math.Min(clock.Elapsed.TotalSeconds, 0.25);
            clock.Restart();
            mixer.RenderSilently((float)seconds);
            return;
        }
        for (var refill = 0; refill < 2 && RL.IsAudioStreamProcessed(stream); refill++)
        {
            mixer.Mix(buffer, frames);
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
            }
            fixed (float* p = buffer)
            {
                RL.UpdateAudioStream(stream, p, frames);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (hasDevice)
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            RL.CloseAudioDevice();
            hasDevice = false;
        }
    }
}
