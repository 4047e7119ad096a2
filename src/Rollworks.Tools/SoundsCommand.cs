/*
 * Writes each clip and prints a line about it in a single pass, so the listing grows as the files
 * are stored. Run takes the library's clips first, then the intro and the loop; for each, Wav
 * builds the complete file image in memory, the atomic writer stores it, and Describe measures the
 * samples. An I/O or access failure ends the pass, and the files already written stay.
 */
using System.Buffers.Binary;
using System.Globalization;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Platform;
using Rollworks.Game.Scenes.Sound;

namespace Rollworks.Tools;

/// <summary><c>rollworks sounds DIR</c>: writes every clip the game synthesises, the music too, to DIR/NAME.wav (16-bit PCM, mono) and lists them.</summary>
internal static class SoundsCommand
{
    /// <summary>Writes the files and prints one line per clip: name, length, peak and the first and last samples.</summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var clip in SoundLibrary.Shared.All.Append(MusicTune.Intro).Append(MusicTune.Loop))
            {
                var path = Path.Combine(folder, clip.Name + ".wav");
                AtomicFile.WriteAllBytes(path, Wav(clip));
                output.WriteLine(Describe(clip, path));
            }
            return ToolCommand.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"rollworks: {folder}: {e.Message}");
            return ToolCommand.BadFile;
        }
    }

    private static string Describe(AudioClip clip, string path)
    {
        var s = clip.Samples;
        // Starting at zero means a silent clip prints a level of minus infinity; a peak of 0.5
        // prints -6.0 dBFS. The clip must hold at least one sample, as the first and last are
        // indexed directly.
        float peak = 0;
        foreach (var x in s) peak = Math.Max(peak, Math.Abs(x));
        return string.Create(CultureInfo.InvariantCulture,
            $"{path}: {clip.Length:0.000} s, peak {peak:0.000} ({20 * Math.Log10(peak):0.0} dBFS), first {s[0]:0.00000}, last {s[^1]:0.00000}");
    }

    /// <summary>The clip as a WAV file's bytes.</summary>
    internal static byte[] Wav(AudioClip clip)
    {
        var s = clip.Samples;
        int data = s.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size excludes the 8 bytes up to and including itself: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        // Clamping before scaling makes a sample beyond full range saturate instead of wrapping in
        // the cast: 1.5 becomes 32767 and -1.5 becomes -32767.
        for (int i = 0; i < s.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), (short)Math.Round(Math.Clamp(s[i], -1f, 1f) * short.MaxValue));
        return b;
    }
}
