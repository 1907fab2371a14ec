using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Which key does each <see cref="KeyAction"/>: the one place the window and the screens read a game
/// action's key from. Only letters can be chosen: the arrows, Enter, Space, Escape and the digits keep
/// fixed meanings (the arrows always swipe as well). No two actions share a key.
/// </summary>
public sealed class KeyBindings
{
    public static readonly IReadOnlyList<KeyAction> Actions = Enum.GetValues<KeyAction>();

    private static readonly Key[] Defaults = [Key.W, Key.A, Key.S, Key.D, Key.R, Key.H, Key.T];

    private static readonly Key[] Letters =
    [
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M,
        Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z,
    ];

    private readonly Key[] keys = (Key[])Defaults.Clone();

    /// <summary>The keys a player may choose, A to Z.</summary>
    public static IReadOnlyList<Key> Choosable => Letters;

    public static bool IsChoosable(Key key) => Array.IndexOf(Letters, key) >= 0;

    public static Key DefaultOf(KeyAction action) => Defaults[(int)action];

    /// <summary>Raised after any key changed.</summary>
    public event Action? Changed;

    public Key this[KeyAction action] => keys[(int)action];

    /// <summary>The action on <paramref name="key"/>, if any.</summary>
    public KeyAction? ActionOf(Key key)
    {
        var i = Array.IndexOf(keys, key);
        return i < 0 ? null : (KeyAction)i;
    }

    /// <summary>The swipe a key sends, as a unit vector (y up): the arrows always, the letters as bound.</summary>
    public Vector2? SwipeOf(Key key) => key switch
    {
        Key.Up => new Vector2(0, 1),
        Key.Down => new Vector2(0, -1),
        Key.Left => new Vector2(-1, 0),
        Key.Right => new Vector2(1, 0),
        _ => ActionOf(key) switch
        {
            KeyAction.SwipeUp => new Vector2(0, 1),
            KeyAction.SwipeDown => new Vector2(0, -1),
            KeyAction.SwipeLeft => new Vector2(-1, 0),
            KeyAction.SwipeRight => new Vector2(1, 0),
            _ => null,
        },
    };

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/>, or refuses: a key that cannot be chosen,
    /// or one another action holds (named in <paramref name="holder"/>). Choosing the key it already has is fine.
    /// </summary>
    public BindOutcome TryBind(KeyAction action, Key key, out KeyAction holder)
    {
        holder = action;
        if (!IsChoosable(key)) return BindOutcome.NotChoosable;
        if (ActionOf(key) is { } other && other != action)
        {
            holder = other;
            return BindOutcome.Taken;
        }
        if (keys[(int)action] == key) return BindOutcome.Bound;
        keys[(int)action] = key;
        Changed?.Invoke();
        return BindOutcome.Bound;
    }

    /// <summary>
    /// Takes a whole set at once (one key per action, in <see cref="Actions"/> order), as kept on disk.
    /// False, changing nothing, when it is not one distinct choosable key for each action.
    /// </summary>
    public bool TrySetAll(IReadOnlyList<Key> set)
    {
        if (set.Count != keys.Length) return false;
        for (var i = 0; i < set.Count; i++)
        {
            if (!IsChoosable(set[i])) return false;
            for (var j = 0; j < i; j++) if (set[j] == set[i]) return false;
        }
        var changed = false;
        for (var i = 0; i < keys.Length; i++)
        {
            changed |= keys[i] != set[i];
            keys[i] = set[i];
        }
        if (changed) Changed?.Invoke();
        return true;
    }

    public void Reset() => TrySetAll(Defaults);

    public bool IsDefault => keys.AsSpan().SequenceEqual(Defaults);
}

public enum BindOutcome
{
    Bound,
    /// <summary>Another action holds the key.</summary>
    Taken,
    /// <summary>Not a key a player may choose (only letters are).</summary>
    NotChoosable,
}
