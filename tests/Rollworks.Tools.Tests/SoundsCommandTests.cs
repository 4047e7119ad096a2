/*
 * Runs the sounds command in process against a temporary folder and compares the WAV files with
 * the clips of SoundLibrary.Shared. One test reads header and sample straight from the bytes; the
 * other expects exit code 1 and an error naming the path. xUnit creates an instance per test, so
 * each has its own folder, deleted by Dispose.
 */
using System.Buffers.Binary;
using Rollworks.Game.Scenes.Sound;

namespace Rollworks.Tools.Tests;

public sealed class SoundsCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rollworks-sounds").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_clip_becomes_a_16_bit_mono_wav_with_its_samples()
    {
        var output = new StringWriter();
        Assert.Equal(0, ToolCommand.Run(["sounds", folder], output, new StringWriter()));
        foreach (var clip in SoundLibrary.Shared.All)
        {
            var b = File.ReadAllBytes(Path.Combine(folder, clip.Name + ".wav"));
            // These offsets hold only when a 16-byte fmt chunk is followed directly by the data
            // chunk, which puts the first sample at byte 44.
            Assert.Equal("RIFFWAVEfmt data", System.Text.Encoding.ASCII.GetString([.. b[0..4], .. b[8..16], .. b[36..40]]));
            Assert.Equal((1, 1, clip.SampleRate, 16), (BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)),
                BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)),
                BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34))));
            Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            int mid = clip.Samples.Length / 2;
            // Scaling back by 32767 loses a little to 16-bit rounding, hence three decimals.
            Assert.Equal(clip.Samples[mid], BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * mid)) / 32767f, 3);
            Assert.Contains(clip.Name + ".wav: ", output.ToString());
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_bad_file()
    {
        var blocker = Path.Combine(folder, "taken");
        File.WriteAllText(blocker, "");
        var error = new StringWriter();
        Assert.Equal(1, ToolCommand.Run(["sounds", blocker], new StringWriter(), error));
        Assert.StartsWith($"rollworks: {blocker}: ", error.ToString());
    }
}
