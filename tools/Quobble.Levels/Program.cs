using Quobble.Levels.Commands;

namespace Quobble.Levels;

/// <summary>Level tools: <c>Quobble.Levels COMMAND ARGS...</c>.</summary>
public static class Program
{
    /// <summary>A command takes the arguments after its name and returns the exit code.</summary>
    public delegate int Command(string[] args, TextWriter output, TextWriter error);

    /// <summary>
    /// Commands by name. Exit codes shared by all: 0 done, 1 wrong usage, 2 unreadable stage string;
    /// a command may add its own above these.
    /// </summary>
    public static IReadOnlyDictionary<string, Command> Commands { get; } = new Dictionary<string, Command>
    {
        ["solve"] = SolveCommand.Run,
        ["replay"] = ReplayCommand.Run,
        ["verify"] = VerifyCommand.Run,
        ["generate"] = GenerateCommand.Run,
        ["rate"] = RateCommand.Run,
        ["fuzz"] = FuzzCommand.Run,
    };

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            if (args.Length > 0) error.WriteLine($"Unknown command \"{args[0]}\".");
            error.WriteLine("Usage: Quobble.Levels COMMAND ARGS...; commands: " + string.Join(", ", Commands.Keys.Order()));
            return 1;
        }
        return command(args[1..], output, error);
    }
}
