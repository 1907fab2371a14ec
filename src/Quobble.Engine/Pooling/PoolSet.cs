namespace Quobble.Engine;

/// <summary>
/// Pools kept by template name, in the game's words: create a template's pool with an initial size,
/// spawn one under a parent, recycle one item (whatever its template), recycle all of a template.
/// </summary>
public sealed class PoolSet
{
    private readonly Dictionary<string, IObjectPool> pools = new(StringComparer.Ordinal);
    private readonly Node? holderParent;

    /// <param name="holderParent">Where the pools' holders go (keep it in the scene).</param>
    public PoolSet(Node? holderParent = null) => this.holderParent = holderParent;

    public IEnumerable<string> Templates => pools.Keys;

    public ObjectPool<T> CreatePool<T>(string template, Func<T> factory, int initialSize) where T : Node
    {
        if (pools.ContainsKey(template)) throw new InvalidOperationException($"A pool for template \"{template}\" already exists.");
        var pool = new ObjectPool<T>(factory, initialSize, holderParent, template);
        pools[template] = pool;
        return pool;
    }

    public bool HasPool(string template) => pools.ContainsKey(template);

    public ObjectPool<T> Pool<T>(string template) where T : Node =>
        Get(template) as ObjectPool<T> ?? throw new InvalidCastException($"Pool \"{template}\" does not hold {typeof(T).Name} items.");

    public T Spawn<T>(string template, Node parent) where T : Node => Pool<T>(template).Spawn(parent);

    public Node Spawn(string template, Node parent) => Get(template).SpawnNode(parent);

    /// <summary>Returns an item to the pool it came from; false when no pool owns it or it is already resting.</summary>
    public bool Recycle(Node item)
    {
        foreach (var pool in pools.Values)
            if (pool.Owns(item)) return pool.Recycle(item);
        return false;
    }

    public void RecycleAll(string template) => Get(template).RecycleAll();

    public void RecycleAll()
    {
        foreach (var pool in pools.Values) pool.RecycleAll();
    }

    private IObjectPool Get(string template) =>
        pools.TryGetValue(template, out var p) ? p : throw new KeyNotFoundException($"No pool for template \"{template}\": create it with CreatePool first.");
}
