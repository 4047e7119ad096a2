/*
 * Tests that AtomicFile replaces a file as a whole. The first test starts a separate probe process
 * that writes the file, kills it after a short random delay and compares what is left with the two
 * complete contents. The second calls AtomicFile directly and looks for leftovers.
 */
using System.Diagnostics;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Platform;

public class AtomicFileTests
{
    /// <summary>
    /// The two seeds differ in every byte, so a mix of both contents matches neither. The pattern
    /// must equal what the probe writes.
    /// </summary>
    private static byte[] Content(byte seed)
    {
        var bytes = new byte[4 << 20];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(seed * 31 + i * 7);
        return bytes;
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_old_file_or_the_new_one_never_a_broken_one()
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-atomic-").FullName;
        var path = Path.Combine(dir, "save.con");
        var whole = new[] { Content(1), Content(2) };
        var probe = Path.Combine(AppContext.BaseDirectory, "AtomicWriteProbe.dll");
        var random = new Random(20261223);
        for (int run = 0; run < 12; run++)
        {
            using var writer = Process.Start(new ProcessStartInfo("dotnet", $"\"{probe}\" \"{path}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for this line keeps the kill from landing during process start, before there
            // is a file to read.
            Assert.Equal("ready", writer.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(1, 80));
            writer.Kill();
            writer.WaitForExit();
            var found = File.ReadAllBytes(path);
            Assert.True(found.AsSpan().SequenceEqual(whole[0]) || found.AsSpan().SequenceEqual(whole[1]), $"run {run}: a broken file of {found.Length} bytes");
            // A killed writer cannot clean up, so its temporary file may remain, but nothing else
            // may.
            Assert.All(Directory.GetFiles(dir), f => Assert.Contains(Path.GetFileName(f), new[] { "save.con", ".save.con.tmp" }));
        }
    }

    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file_behind()
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-atomic-").FullName;
        // The folder "sub" does not exist yet, so the first write has to create it.
        var path = Path.Combine(dir, "sub", "a.bin");
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2 });
        AtomicFile.WriteAllBytes(path, new byte[] { 3 });
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.Combine(dir, "sub")));
    }
}
