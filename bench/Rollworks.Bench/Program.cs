/*
 * Hands the command line to BenchmarkDotNet, which picks the benchmarks from this assembly.
 */
using BenchmarkDotNet.Running;

namespace Rollworks.Bench;

public static class BenchMain
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
