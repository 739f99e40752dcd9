// Writes interleaved stereo float samples as a 16-bit PCM WAV file, clamping to full scale and counting what had to be clamped.
using System.Buffers.Binary;
using System.Text;

namespace Pistova.App;

/// <summary>
/// Streams float samples out as 16-bit PCM behind a 44-byte header. The constructor writes that
/// header from an expected frame count, each Write converts and appends a block while counting
/// frames, and Finish goes back to put the counted sizes in. On a stream that cannot seek, the
/// header keeps the expected count, so that count has to be right from the start. The stream is
/// flushed at the end but left open for its owner to close.
/// </summary>
public sealed class WavWriter
{
    private const int Channels = 2;
    private const int BytesPerSample = 2;

    private readonly Stream output;
    /// <summary>
    /// Where the header begins, so a stream that was already past position 0 is patched in the
    /// right place.
    /// </summary>
    private readonly long headerAt;
    private long frames;

    /// <summary>Writes the header at once; <see cref="Finish"/> corrects the sizes if the frame count turned out different.</summary>
    public WavWriter(Stream output, int sampleRate, int expectedFrames)
    {
        this.output = output;
        this.sampleRate = sampleRate;
        headerAt = output.CanSeek ? output.Position : 0;
        WriteHeader(expectedFrames);
    }

    public int sampleRate { get; }

    /// <summary>Samples that went past ±1 and were clamped.</summary>
    public int clipped { get; private set; }

    /// <summary>Appends interleaved left/right samples.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        // One 512-byte stack buffer serves every round, so a long span is converted in chunks of
        // up to 256 samples without heap allocation.
        Span<byte> bytes = stackalloc byte[BytesPerSample * 256];
        var i = 0;
        while (i < stereo.Length)
        {
            var n = Math.Min(256, stereo.Length - i);
            for (var k = 0; k < n; k++)
            {
                var v = stereo[i + k];
                if (v > 1f || v < -1f)
                {
                    clipped++;
                    v = Math.Clamp(v, -1f, 1f);
                }
                // Scaling by 32767 keeps both ends within a short: 1 gives 32767, -1 gives -32767.
                BinaryPrimitives.WriteInt16LittleEndian(bytes[(k * 2)..], (short)MathF.Round(v * 32767f));
            }
            output.Write(bytes[..(n * 2)]);
            i += n;
        }
        frames += stereo.Length / Channels;
    }

    public void Finish()
    {
        if (output.CanSeek)
        {
            // The position returns to the end afterwards, so anything written later does not land
            // on the samples.
            var end = output.Position;
            output.Position = headerAt;
            WriteHeader(frames);
            output.Position = end;
        }
        output.Flush();
    }

    private void WriteHeader(long frameCount)
    {
        var data = frameCount * Channels * BytesPerSample;
        Span<byte> h = stackalloc byte[44];
        Encoding.ASCII.GetBytes("RIFF", h);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data: 1000
        // frames give 4000 and 4036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + data));
        Encoding.ASCII.GetBytes("WAVE", h[8..]);
        Encoding.ASCII.GetBytes("fmt ", h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        Encoding.ASCII.GetBytes("data", h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)data);
        output.Write(h);
    }
}
