using Rollworks.Engine.Platform;

// Rewrites one file over and over with two different contents until it is killed; the tests kill it mid-write.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: AtomicWriteProbe FILE");
    return 2;
}
var path = args[0];
var contents = new[] { Content(1), Content(2) };
AtomicFile.WriteAllBytes(path, contents[0]);
Console.WriteLine("ready");
Console.Out.Flush();
for (long i = 1; ; i++) AtomicFile.WriteAllBytes(path, contents[i % 2]);

static byte[] Content(byte seed)
{
    var bytes = new byte[4 << 20];
    for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(seed * 31 + i * 7);
    return bytes;
}
