/*
 * Supplies the board's nodes from object pools, one pool per named template. Factory fields say
 * how each template is built; LoadPrefabs swaps in seasonal factories when the theme has them,
 * then builds the pools from whatever the fields hold. It has to run before the first Spawn, which
 * looks a pool up by name and throws if it is absent. StageManager spawns a stage's tiles and
 * pieces here and calls RecyclePrefabs before laying out the next stage.
 */
using Quobble.Art;
using Quobble.Engine;
using Quobble.Rules;

namespace Quobble.Play;

/// <summary>The tile and piece templates and their object pools.</summary>
public sealed class PrefabManager : Controller<PrefabManager>
{
    /// <summary>How far the top face of a raised stepped floor rises, in board units.</summary>
    public const float topSpriteDistance = SteppedFloor.TopDistance;

    public Func<Node> player = () => new Player(0);
    public Func<Node> playerInverted = () => new Player(1);
    public Func<Node> floor = () => TileTemplates.Floor(TilePalette.Night);
    public Func<Node> block = () => TileTemplates.Block(TilePalette.Night);
    public Func<Node> steppedFloor = () => new SteppedFloor();
    public Func<Node> portal = () => TileTemplates.Portal(TilePalette.Night);
    public Func<Node> dirDown = () => TileTemplates.Arrow("Dir Down", -90, false, -1, TilePalette.Night);
    public Func<Node> dirLeft = () => TileTemplates.Arrow("Dir Left", 180, true, -1, TilePalette.Night);
    public Func<Node> dirUp = () => TileTemplates.Arrow("Dir Up", 90, false, 1, TilePalette.Night);
    public Func<Node> dirRight = () => TileTemplates.Arrow("Dir Right", 0, true, 1, TilePalette.Night);
    public Func<Node> axisBarrier = () => TileTemplates.AxisBarrier(TilePalette.Night);
    public Func<Node> magnet = () => TileTemplates.Magnet(TilePalette.Night);

    /// <summary>
    /// Keyed by template name; empty until LoadPrefabs fills it.
    /// </summary>
    private readonly Dictionary<string, ObjectPool<Node>> pools = new();
    private Node? poolHolder;

    public PrefabManager() : base(nameof(PrefabManager)) { }

    /// <summary>
    /// Each name here must also have a case in Template, or LoadPrefabs throws while building the
    /// pools.
    /// </summary>
    public static readonly IReadOnlyList<(string Template, int Size)> PoolSizes =
    [
        ("floor", 64), ("steppedFloor", 40), ("block", 10), ("player", 2), ("playerInverted", 2), ("portal", 2),
        ("dirDown", 4), ("dirLeft", 4), ("dirUp", 4), ("dirRight", 4), ("axisBarrier", 4), ("magnet", 4),
    ];

    /// <summary>Picks the season's templates and creates one pool per template.</summary>
    public void LoadPrefabs(StageManager.Themes theme)
    {
        // A theme without a seasonal palette gives null, and the factory fields then stay as they
        // are.
        var seasonal = theme switch
        {
            StageManager.Themes.Halloween => TilePalette.Halloween,
            StageManager.Themes.Christmas => TilePalette.Christmas,
            _ => null,
        };
        if (seasonal != null)
        {
            // The arrow arguments repeat those of the field defaults, so a change to one set
            // belongs in the other too. The player and stepped floor factories take no palette and
            // are not replaced.
            floor = () => TileTemplates.Floor(seasonal);
            block = () => TileTemplates.Block(seasonal);
            portal = () => TileTemplates.Portal(seasonal);
            dirDown = () => TileTemplates.Arrow("Dir Down", -90, false, -1, seasonal);
            dirLeft = () => TileTemplates.Arrow("Dir Left", 180, true, -1, seasonal);
            dirUp = () => TileTemplates.Arrow("Dir Up", 90, false, 1, seasonal);
            dirRight = () => TileTemplates.Arrow("Dir Right", 0, true, 1, seasonal);
            axisBarrier = () => TileTemplates.AxisBarrier(seasonal);
            magnet = () => TileTemplates.Magnet(seasonal);
        }

        // Live instances go back to their pools before the holders are destroyed and the
        // dictionary is emptied, so a second call starts from fresh pools.
        foreach (var pool in pools.Values) { pool.RecycleAll(); pool.Holder.Destroy(); }
        pools.Clear();
        poolHolder ??= Add(new Node("Pools"));
        // Template reads the field at this moment, so a factory assigned later has no effect on
        // its pool until LoadPrefabs runs again.
        foreach (var (template, size) in PoolSizes)
            pools[template] = new ObjectPool<Node>(Template(template), size, poolHolder);
    }

    public Func<Node> Template(string name) => name switch
    {
        "player" => player,
        "playerInverted" => playerInverted,
        "floor" => floor,
        "block" => block,
        "steppedFloor" => steppedFloor,
        "portal" => portal,
        "dirDown" => dirDown,
        "dirLeft" => dirLeft,
        "dirUp" => dirUp,
        "dirRight" => dirRight,
        "axisBarrier" => axisBarrier,
        "magnet" => magnet,
        _ => throw new ArgumentException($"There is no tile template named \"{name}\".", nameof(name)),
    };

    public ObjectPool<Node> Pool(string template)
    {
        if (!pools.TryGetValue(template, out var pool))
            throw new InvalidOperationException($"The pool \"{template}\" does not exist yet: LoadPrefabs runs when the save store has chosen the theme.");
        return pool;
    }

    /// <summary>
    /// T must fit what the factory builds: "steppedFloor" works as SteppedFloor, while another node
    /// type throws InvalidCastException.
    /// </summary>
    public T Spawn<T>(string template, Node parent) where T : Node => (T)Pool(template).Spawn(parent);

    /// <summary>Returns every instance of each template to its pool.</summary>
    public void RecyclePrefabs()
    {
        foreach (var pool in pools.Values) pool.RecycleAll();
    }
}
