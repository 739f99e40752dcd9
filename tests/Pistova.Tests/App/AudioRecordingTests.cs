// The recorded race: the option, the WAV file it writes, and the mix heard louder while skiing fast than while standing.
using System.Buffers.Binary;
using Pistova.App;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.App;

/// <summary>
/// The first three tests write to memory streams and stay cheap. The last one runs a whole race,
/// which touches process-wide engine state, so it has to put that state back for the tests that
/// follow.
/// </summary>
public sealed class AudioRecordingTests
{
    [Fact]
    public void The_option_takes_the_file_to_write()
    {
        Assert.Equal("race.wav", Options.Parse(["--record-audio", "race.wav"]).recordAudio);
        Assert.Null(Options.Parse([]).recordAudio);
        var e = Assert.Throws<OptionsException>(() => Options.Parse(["--record-audio"]));
        Assert.StartsWith("--record-audio needs a value", e.Message);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 44100)]
    [InlineData(0.007f, 10, 3087)] // 308.7 samples a frame: the remainders add up instead of being dropped
    public void The_recorder_writes_exactly_the_time_the_loop_ran(float frameSeconds, int frames, int samples)
    {
        using var stream = new MemoryStream();
        var recorder = new MixerRecorder(new AudioMixer(), stream, frames * frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            recorder.Capture(frameSeconds);
        }
        recorder.Finish();
        // The file is a 44-byte header plus 4 bytes a sample frame, two channels of 16 bits. For
        // the second case 10 x 0.007 s x 44100 gives 3087 frames, where cutting each step down to
        // 308 would leave 3080.
        Assert.Equal(44 + (samples * 4), stream.Length);
        // Offset 40 holds the byte count of the data chunk, which must agree with the stream
        // length once Finish has run.
        Assert.Equal((uint)(samples * 4), BinaryPrimitives.ReadUInt32LittleEndian(stream.ToArray().AsSpan(40)));
    }

    [Fact]
    public void Samples_past_full_scale_are_clamped_and_counted()
    {
        using var stream = new MemoryStream();
        var wav = new WavWriter(stream, 44100, 2);
        wav.Write([0.5f, -0.25f, 1.5f, -2f]);
        wav.Finish();
        var b = stream.ToArray()[44..];
        Assert.Equal(2, wav.clipped);
        // The two samples beyond 1 and -1 are the ones counted as clipped. They end at 32767 and
        // -32767, so the limits are symmetric and -32768 does not appear.
        Assert.Equal([16384, -8192, 32767, -32767], Enumerable.Range(0, 4).Select(i => (int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(i * 2))));
    }

    private static float Rms(short[] stereo, float from, float to)
    {
        // The doubling comes after the cast so that the index is even and starts on a whole stereo
        // pair: 1.5 s gives 66150 frames and index 132300. The span must not be empty, or the mean
        // divides zero by zero.
        var a = (int)(from * AudioRecording.SampleRate) * 2;
        var b = (int)(to * AudioRecording.SampleRate) * 2;
        var sum = 0.0;
        for (var i = a; i < b; i++)
        {
            var v = stereo[i] / 32768.0;
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / (b - a));
    }

    [Fact]
    public void A_scripted_race_on_the_first_level_is_written_as_stereo_wav_louder_skiing_fast_than_standing()
    {
        var logToFile = Log.toFile;
        Log.toConsole = false;
        Log.toFile = false;
        SceneManager.Reset();
        Resources.Clear();
        using var folder = new TempDataFolder();
        byte[] wav;
        AudioRecording.Result result;
        try
        {
            using var stream = new MemoryStream();
            result = AudioRecording.Record(stream);
            wav = stream.ToArray();
        }
        finally
        {
            // These settings are static and outlive the race, so they are reset even when
            // recording throws. A pointer left pressed would otherwise act as a held finger in a
            // later test.
            MouseManager.mouseButton = false;
            SceneManager.Reset();
            Layers.Reset();
            RenderSettings.Reset();
            Loop.ResetEngineState();
            AudioMixer.ResetMain();
            Log.toConsole = true;
            Log.toFile = logToFile;
        }

        var h = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(h[..4]));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(h[8..12]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(h[20..])); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(h[22..]));
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(h[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(h[34..]));
        var data = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[40..]);
        Assert.Equal(wav.Length - 44, data);
        var seconds = AudioRecording.StandSeconds + AudioRecording.RideSeconds;
        Assert.Equal((int)(seconds * 44100) * 4, data);
        Assert.Equal(0, result.clippedSamples);

        var samples = new short[data / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(h[(44 + (i * 2))..]);
        }
        // Standing: after the opening jingle, before the finger goes down. Fast: two whole seconds of the ride above
        // 8 m/s (the weave may brush an opponent or a crest on the way, so not necessarily the last two).
        var stand = AudioRecording.StandSeconds;
        var standing = Rms(samples, stand - 1.5f, stand);
        var speeds = result.speedBySecond;
        // Each candidate i needs second i + 1 as well, so the range stops one short of the end:
        // with 10 speeds and a stand of 3 s, i runs from 3 to 8. Math.Max keeps a short recording
        // from giving Range a negative count, and the -1 lets the next assertion print the speeds
        // instead of Last throwing.
        var fastFrom = Enumerable.Range((int)stand, Math.Max(0, speeds.Length - 1 - (int)stand)).Where(i => speeds[i] > 8f && speeds[i + 1] > 8f).DefaultIfEmpty(-1).Last();
        Assert.True(fastFrom >= 0, $"not skiing fast: {string.Join(", ", speeds)}");
        var fast = Rms(samples, fastFrom, fastFrom + 2f);
        // The absolute floor is needed beside the ratio below, which two nearly silent stretches
        // could also satisfy.
        Assert.True(fast > 0.02f, $"skiing fast sounds only at RMS {fast}");
        Assert.True(fast > standing * 2f, $"standing RMS {standing}, skiing fast {fast}");
    }
}
