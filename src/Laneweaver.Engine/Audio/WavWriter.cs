/*
 * Streams audio to disk as 16-bit PCM. The constructor creates the folder and file and writes a
 * header with zero lengths, which reserves the first 44 bytes. Each Write converts its samples,
 * appends them and adds to the byte count, and Dispose goes back to the start to write the header
 * again with the final lengths. Until then the header on disk describes an empty file.
 */
using System.Buffers.Binary;

namespace Laneweaver.Engine.Audio;

/// <summary>
/// Writes interleaved float samples to a 16-bit PCM WAV file as they come; the header's lengths are
/// filled in on <see cref="Dispose"/>. Writing reuses one buffer, so it allocates nothing per block.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream file;
    /// <summary>
    /// Holds 4096 samples at first and grows to the largest block seen.
    /// </summary>
    private byte[] bytes = new byte[8192];
    private long dataBytes;
    private bool disposed;

    public WavWriter(string path, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A WAV file here has 1 or 2 channels.");
        }

        SampleRate = sampleRate;
        Channels = channels;
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => dataBytes / (2 * Channels);

    public double SecondsWritten => (double)FramesWritten / SampleRate;

    /// <summary>Appends samples in [−1, 1] (values beyond are clamped), interleaved by channel.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (bytes.Length < samples.Length * 2)
        {
            bytes = new byte[samples.Length * 2];
        }

        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 keeps both ends symmetric: 1 gives 32767 and -1 gives -32767, and
            // the clamp keeps the cast in range.
            var s = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), s);
        }

        // The buffer may be longer than this block, so only the bytes just filled are written.
        file.Write(bytes, 0, samples.Length * 2);
        dataBytes += samples.Length * 2;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // The header has a fixed size, so rewriting it at position 0 leaves the samples untouched.
        file.Position = 0;
        WriteHeader();
        file.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // The count is a long but the format's length fields are 32-bit; the cap leaves room for
        // the addition below without wrapping.
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // The RIFF length excludes its own first 8 bytes: 1000 data bytes give 1036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        // Bytes per second: 48000 Hz stereo gives 192000.
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        file.Write(h);
    }
}
