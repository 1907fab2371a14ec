namespace Quobble.Engine;

/// <summary>What every pool offers whatever its item type (so pools of different templates can be kept together).</summary>
public interface IObjectPool
{
    string Name { get; }
    /// <summary>The inactive node the resting items sit under.</summary>
    Node Holder { get; }
    int Spawned { get; }
    int Available { get; }
    int Created { get; }
    bool Owns(Node item);
    Node SpawnNode(Node parent);
    /// <summary>Returns one item; false when it is not this pool's or already resting.</summary>
    bool Recycle(Node item);
    void RecycleAll();
}
