using System.Buffers.Binary;

namespace Bulwark.Engine.Audio;

/// <summary>
/// Writes the mix into a 16-bit stereo WAV file at the mixer's rate. The sizes in the header are only
/// known at the end, so a placeholder header is written first and filled in by <see cref="Close"/>.
/// </summary>
public sealed class WavCapture : IAudioSink, IDisposable
{
    public readonly string path;
    FileStream? file;
    readonly byte[] bytes = new byte[AudioMixer.MaxBlock * 4];
    long dataBytes;

    WavCapture(string path, FileStream file)
    {
        this.path = path;
        this.file = file;
        file.Write(new byte[44]);
    }

    /// <summary>Opens the file, or returns null with the reason.</summary>
    public static WavCapture? Open(string path, out string? error)
    {
        error = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new WavCapture(path, new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Frames written so far.</summary>
    public long frames => dataBytes / 4;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (file == null) return;
        int n = System.Math.Min(stereo.Length, bytes.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float x = System.Math.Clamp(stereo[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(x * 32767f));
        }
        file.Write(bytes, 0, n * 2);
        dataBytes += n * 2;
    }

    /// <summary>Fills in the header and closes the file. Further writes are ignored.</summary>
    public void Close()
    {
        lock (bytes)
        {
            if (file == null) return;
            Span<byte> h = stackalloc byte[44];
            WriteHeader(h, dataBytes);
            file.Position = 0;
            file.Write(h);
            file.Flush(true);
            file.Dispose();
            file = null;
        }
    }

    public void Dispose() => Close();

    internal static void WriteHeader(Span<byte> h, long dataBytes)
    {
        const int channels = 2, bits = 16, rate = AudioMixer.SampleRate;
        uint data = (uint)System.Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], bits);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
    }
}
