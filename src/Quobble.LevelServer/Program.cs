using Quobble.LevelServer;

var app = await LevelServerApp.CreateAsync(args);
await app.RunAsync();
