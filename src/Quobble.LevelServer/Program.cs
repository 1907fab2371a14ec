/*
 * Runs the promotion code command when the first argument names it, otherwise the web server.
 */
using Quobble.LevelServer;
using Quobble.LevelServer.Admin;

if (args.Length > 0 && args[0] == PromocodeCommand.Name)
    return await PromocodeCommand.RunAsync(args[1..], Console.Out, Console.Error);

var app = await LevelServerApp.CreateAsync(args);
await app.RunAsync();
return 0;
