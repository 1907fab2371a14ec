using Microsoft.Extensions.Hosting;

namespace Quobble.LevelServer.Embedded;

/// <summary>
/// The host's lifetime inside the game: no Ctrl+C or SIGTERM handler (those belong to the game, which
/// stops the server itself on its way out) and no start-up banner on the game's console.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
