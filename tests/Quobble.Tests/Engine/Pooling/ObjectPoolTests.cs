/*
 * Exercises ObjectPool and PoolSet inside a headless scene, where items rest inactive under a
 * holder node and move to a board node when spawned. A Tile node counts its own lifecycle
 * callbacks, which shows whether an item was really reused or merely replaced. Counts are compared
 * as (spawned, available, created) tuples, so a change that breaks the bookkeeping between them
 * shows up at once.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Pooling;

public class ObjectPoolTests
{
    private sealed class Tile : Node
    {
        /// <summary>
        /// Raised by the callbacks below, so a test can tell first-time setup (Awake) from repeated
        /// activation (OnEnable and OnDisable).
        /// </summary>
        public int Awakes, Enables, Disables;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    /// <summary>
    /// Fills the pool before Boot, so the initial items are already in the tree when the scene
    /// starts. The caller takes ownership of the host and must dispose it, which the tests do with
    /// a using declaration.
    /// </summary>
    private static (HeadlessHost host, ObjectPool<Tile> pool, Node board) Pool(int size)
    {
        var host = new HeadlessHost();
        var n = 0;
        var pool = new ObjectPool<Tile>(() => new Tile { Name = $"Tile{n++}" }, size, host.Root, "Floor");
        var board = host.Root.Add(new Node("Board"));
        host.Boot();
        return (host, pool, board);
    }

    [Fact]
    public void The_initial_items_wait_inactive_under_the_holder()
    {
        var (host, pool, _) = Pool(3);
        using var _h = host;
        Assert.Equal((0, 3, 3), (pool.Spawned, pool.Available, pool.Created));
        Assert.Equal(3, pool.Holder.Children.Count);
        Assert.All(pool.Holder.Children, c => Assert.False(c.ActiveInHierarchy));
        // Booting the scene does not wake resting items: Awake waits until an item is first
        // spawned.
        Assert.All(pool.Holder.Children.Cast<Tile>(), t => Assert.Equal(0, t.Awakes));
    }

    [Fact]
    public void Spawn_recycle_and_spawn_again_reuse_the_same_item()
    {
        var (host, pool, board) = Pool(1);
        using var _h = host;
        var tile = pool.Spawn(board);
        Assert.Same(board, tile.Parent);
        Assert.True(tile.ActiveInHierarchy);
        // The first spawn wakes and enables the tile once. Disables stays 0, so waiting in the
        // pool did not count as being disabled.
        Assert.Equal((1, 1, 0), (tile.Awakes, tile.Enables, tile.Disables));

        Assert.True(pool.Recycle(tile));
        Assert.False(pool.Recycle(tile));          // already resting: nothing happens
        Assert.Same(pool.Holder, tile.Parent);
        Assert.False(tile.ActiveSelf);

        Assert.Same(tile, pool.Spawn(board));
        // One recycle and a second spawn add one Disable and one Enable, while Awakes stays 1.
        // Setup done in Awake therefore runs once per item, not once per spawn.
        Assert.Equal((1, 2, 1), (tile.Awakes, tile.Enables, tile.Disables));
        Assert.Equal(1, pool.Created);
    }

    [Fact]
    public void An_empty_pool_grows_and_recycle_all_brings_everything_back()
    {
        var (host, pool, board) = Pool(2);
        using var _h = host;
        // ToList runs the query once and holds the items. Left lazy, a later enumeration would
        // spawn more tiles and spoil the counts. Two tiles come from the initial fill and three
        // are created on demand, giving 5.
        var spawned = Enumerable.Range(0, 5).Select(_ => pool.Spawn(board)).ToList();
        Assert.Equal(5, spawned.Distinct().Count());
        Assert.Equal((5, 0, 5), (pool.Spawned, pool.Available, pool.Created));

        pool.RecycleAll();
        Assert.Equal((0, 5, 5), (pool.Spawned, pool.Available, pool.Created));
        Assert.Empty(board.Children);
        pool.Spawn(board);
        // Still 5, because the spawn was served from the returned items and nothing new was
        // created.
        Assert.Equal(5, pool.Created);
    }

    [Fact]
    public void A_pool_set_recycles_by_item_and_by_template()
    {
        using var host = new HeadlessHost();
        var pools = new PoolSet(host.Root);
        pools.CreatePool("Floor", () => new Tile(), 2);
        pools.CreatePool("Block", () => new Tile(), 1);
        var board = host.Root.Add(new Node("Board"));
        host.Boot();

        var floor = pools.Spawn<Tile>("Floor", board);
        pools.Spawn("Floor", board);
        var block = pools.Spawn("Block", board);
        Assert.True(pools.Recycle(block));
        // A tile from none of the set's pools gives false here, whereas a single pool throws for a
        // foreign item, as the last test shows.
        Assert.False(pools.Recycle(new Tile()));
        // The block went back on its own, so returning the two floor tiles by template name is
        // what empties the board.
        pools.RecycleAll("Floor");
        Assert.Empty(board.Children);
        Assert.False(floor.ActiveSelf);
        Assert.Throws<KeyNotFoundException>(() => pools.Spawn("Magnet", board));
    }

    [Fact]
    public void Recycling_a_stranger_is_an_error()
    {
        var (host, pool, board) = Pool(1);
        using var _h = host;
        var e = Assert.Throws<ArgumentException>(() => pool.Recycle(board.Add(new Tile { Name = "Stray" })));
        // The message names the pool that refused the item, not the item's own name.
        Assert.Contains("Floor", e.Message);
    }
}
