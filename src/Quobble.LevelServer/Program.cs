using Quobble.LevelServer;
using Quobble.LevelServer.Admin;

if (await CommandLine.RunAsync(args, Console.Out, Console.Error) is { } exitCode) return exitCode;

var app = await LevelServerApp.CreateAsync(args);
await app.RunAsync();
return 0;
