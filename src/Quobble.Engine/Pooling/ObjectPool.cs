namespace Quobble.Engine;

/// <summary>
/// Reusable copies of one template. The pool is created with an initial size: that many items are made
/// at once, inactive, under the pool's <see cref="Holder"/>. <see cref="Spawn"/> moves an item under a
/// parent and activates it (making a new one when none is resting); <see cref="Recycle"/> deactivates it
/// and puts it back under the holder; <see cref="RecycleAll"/> does that for every item out in the scene.
/// Put the holder inside the scene (pass a parent) so items never leave it.
/// </summary>
public sealed class ObjectPool<T> : IObjectPool where T : Node
{
    private readonly Func<T> factory;
    private readonly Stack<T> available = new();
    private readonly List<T> spawned = new();
    private readonly HashSet<T> owned = new(ReferenceEqualityComparer.Instance);

    public ObjectPool(Func<T> factory, int initialSize, Node? holderParent = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        this.factory = factory;
        Name = name ?? typeof(T).Name;
        Holder = new Node("Pool " + Name);
        Holder.SetActive(false);
        holderParent?.Add(Holder);
        for (var i = 0; i < initialSize; i++) available.Push(Create());
    }

    public string Name { get; }
    public Node Holder { get; }
    public int Spawned => spawned.Count;
    public int Available => available.Count;
    public int Created { get; private set; }

    /// <summary>Items out in the scene, in spawn order.</summary>
    public IReadOnlyList<T> SpawnedItems => spawned;

    /// <summary>Raised for each item the pool makes (after its initial size too), before it is used.</summary>
    public event Action<T>? ItemCreated;

    public bool Owns(Node item) => item is T t && owned.Contains(t);

    /// <summary>An item under <paramref name="parent"/>, active, keeping the local transform it had when recycled.</summary>
    public T Spawn(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        T item;
        do item = available.Count > 0 ? available.Pop() : Create();
        while (item.IsDestroyed);
        spawned.Add(item);
        parent.Add(item);
        item.SetActive(true);
        return item;
    }

    Node IObjectPool.SpawnNode(Node parent) => Spawn(parent);

    public bool Recycle(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!owned.Contains(item))
            throw new ArgumentException($"{item} does not come from pool \"{Name}\".", nameof(item));
        var i = spawned.IndexOf(item);
        if (i < 0) return false; // already resting
        spawned.RemoveAt(i);
        PutBack(item);
        return true;
    }

    bool IObjectPool.Recycle(Node item) => item is T t && owned.Contains(t) && Recycle(t);

    public void RecycleAll()
    {
        for (var i = spawned.Count - 1; i >= 0; i--) PutBack(spawned[i]);
        spawned.Clear();
    }

    private void PutBack(T item)
    {
        if (item.IsDestroyed) { owned.Remove(item); return; }
        item.SetActive(false);
        Holder.Add(item);
        available.Push(item);
    }

    private T Create()
    {
        var item = factory() ?? throw new InvalidOperationException($"Pool \"{Name}\": the factory returned null.");
        item.SetActive(false);
        Holder.Add(item);
        owned.Add(item);
        Created++;
        ItemCreated?.Invoke(item);
        return item;
    }
}
