/*
 * Turns a clip's float samples into a WAV stream; the path version creates or overwrites the file,
 * then calls the stream version, which leaves its stream open for the caller.
 */
using Bulwark.Engine.Audio;

namespace Bulwark.Game.Content.Sound;

/// <summary>16-bit PCM WAV output for checking generated sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var f = File.Create(path);
        Write(f, clip);
    }

    public static void Write(Stream s, AudioClip clip)
    {
        int bytes = clip.samples.Length * 2;
        using var w = new BinaryWriter(s, System.Text.Encoding.ASCII, leaveOpen: true);
        // The size field leaves out the first 8 bytes, so it is 36 further header bytes plus the
        // data.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.channels);
        w.Write(clip.frequency); w.Write(clip.frequency * clip.channels * 2); w.Write((short)(clip.channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        var buf = new byte[bytes];
        for (int i = 0; i < clip.samples.Length; i++)
        {
            // Clamping comes before the cast: a sample of 1.2 gives 39320, which would otherwise
            // wrap to a negative value.
            short v = (short)Math.Clamp(MathF.Round(clip.samples[i] * 32767f), -32767f, 32767f);
            buf[2 * i] = (byte)v; buf[2 * i + 1] = (byte)(v >> 8);
        }
        w.Write(buf);
    }
}
