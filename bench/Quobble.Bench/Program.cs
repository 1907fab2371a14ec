using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
using Quobble.Bench.Load;
using Quobble.Bench.Screens;

namespace Quobble.Bench;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // "load" drives the level server with many clients, "screens" measures every screen in the real
        // window beside a bare one ("floor" is that bare window); everything else is BenchmarkDotNet's.
        if (args.Length > 0 && args[0] == "load") return await LoadRun.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "screens") return await ScreensCommand.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "floor") return BareWindow.Run(args[1..]);
        return Benchmarks(args);
    }

    // Apart, so the bare window's process never loads BenchmarkDotNet and its memory stays the library's own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Benchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
