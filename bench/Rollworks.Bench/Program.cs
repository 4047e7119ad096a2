using System.Globalization;
using BenchmarkDotNet.Running;

namespace Rollworks.Bench;

public static class BenchMain
{
    public static void Main(string[] args)
    {
        // The window benchmarks start this program as a bare raylib window to measure the host against.
        if (args is [BareWindow.Switch, var seconds])
        {
            BareWindow.Run(double.Parse(seconds, CultureInfo.InvariantCulture));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
    }
}
