using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quobble.LevelServer.Storage;
using Quobble.Puzzle;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// Finds the shortest solution length and the rating of uploads after they are stored, so an upload's reply
/// waits only for the checks that decide it. The v3 records carry them once found; a stage whose search is still to come, or
/// was dropped (a burst beyond the queue, a stop), is stored without one, as one whose search gave up.
/// </summary>
public sealed class ShortestSolutionPass : BackgroundService
{
    /// <summary>Uploads waiting for their search; beyond this a burst is stored without lengths.</summary>
    public const int QueueLength = 1024;

    private readonly Channel<(int Id, PuzzleStage Stage)> queue =
        Channel.CreateBounded<(int, PuzzleStage)>(new BoundedChannelOptions(QueueLength) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly ShortestSolution shortest;
    private readonly ILevelStore store;
    private readonly ILogger<ShortestSolutionPass> log;
    private int pending;

    public ShortestSolutionPass(ShortestSolution shortest, ILevelStore store, ILogger<ShortestSolutionPass> log)
    {
        this.shortest = shortest;
        this.store = store;
        this.log = log;
    }

    /// <summary>Searches and stores are still to come (for tests and the operator).</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Queues a stored stage's search; false when the queue is full and it stays without a length.</summary>
    public bool Enqueue(int id, PuzzleStage stage)
    {
        Interlocked.Increment(ref pending);
        if (queue.Writer.TryWrite((id, stage))) return true;
        Interlocked.Decrement(ref pending);
        log.LogWarning("Stage {Id} is stored without its shortest solution length: {Count} searches are already waiting", id, QueueLength);
        return false;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var (id, stage) in queue.Reader.ReadAllAsync(stoppingToken))
        {
            try
            {
                var (length, rating) = await shortest.SearchAsync(stage, stoppingToken);
                await store.SetShortestLengthAsync(id, length, rating, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // The stage is stored and playable; only its length is missing.
                log.LogWarning(e, "The shortest solution length of stage {Id} was not stored", id);
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }
}
