using Quobble.LevelServer;
using Quobble.LevelServer.Admin;

if (await CommandLine.RunAsync(args, Console.Out, Console.Error) is { } exitCode) return exitCode;

// A start that cannot go on says why in one line (naming the setting), not with a stack trace.
return await LevelServerApp.RunAsync(args, Console.Error);
