using BenchmarkDotNet.Running;
using Quobble.Bench.Load;

namespace Quobble.Bench;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // "load" drives the level server with many clients; everything else is BenchmarkDotNet's.
        if (args.Length > 0 && args[0] == "load") return await LoadRun.RunAsync(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
