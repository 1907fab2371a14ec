using Quobble.Art;
using Quobble.Engine;

namespace Quobble.Progress;

/// <summary>
/// The player's ways of reading and playing the game (tile symbols, text size, reduced motion, the
/// keys of the game actions): kept in the preferences store, applied to the scene at start and at
/// once when changed. What comes back from the file is checked: anything else gives the default.
/// </summary>
public static class AccessOptions
{
    /// <summary>The text sizes on offer, in percent.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    public static void Load(Scene scene)
    {
        var prefs = scene.Services.Prefs;
        scene.Ui.Symbols = prefs.GetInt(SaveKeys.TileSymbols) == 1;
        scene.Ui.ReducedMotion = prefs.GetInt(SaveKeys.ReducedMotion) == 1;
        scene.Ui.TextScale = TextSizeOf(prefs.GetInt(SaveKeys.TextSize, 100)) / 100f;
        LoadKeys(scene.Input.Bindings, prefs);
    }

    /// <summary>A stored text size as offered, or 100.</summary>
    public static int TextSizeOf(int stored) => TextSizes.Contains(stored) ? stored : 100;

    public static int TextSize(Scene scene) => (int)MathF.Round(scene.Ui.TextScale * 100);

    public static void SetSymbols(Scene scene, bool on)
    {
        scene.Ui.Symbols = on;
        scene.Services.Prefs.SetInt(SaveKeys.TileSymbols, on ? 1 : 0);
        TileSymbol.ShowAll(scene.Root, on);
    }

    public static void SetReducedMotion(Scene scene, bool on)
    {
        scene.Ui.ReducedMotion = on;
        scene.Services.Prefs.SetInt(SaveKeys.ReducedMotion, on ? 1 : 0);
    }

    public static void SetTextSize(Scene scene, int percent)
    {
        if (!TextSizes.Contains(percent))
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "The text size is 100, 125 or 150 %.");
        scene.Ui.TextScale = percent / 100f;
        scene.Services.Prefs.SetInt(SaveKeys.TextSize, percent);
    }

    /// <summary>Writes every action's key (after a change the bindings accepted).</summary>
    public static void StoreKeys(Scene scene)
    {
        var bindings = scene.Input.Bindings;
        var prefs = scene.Services.Prefs;
        foreach (var action in KeyBindings.Actions) prefs.SetString(SaveKeys.KeyBinding(action), bindings[action].ToString());
    }

    // The keys are taken as a whole set: one unreadable, unchoosable or repeated key gives the defaults.
    private static void LoadKeys(KeyBindings bindings, IPreferenceStore prefs)
    {
        var set = new Key[KeyBindings.Actions.Count];
        for (var i = 0; i < set.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            var text = prefs.GetString(SaveKeys.KeyBinding(action));
            set[i] = text.Length == 0 ? KeyBindings.DefaultOf(action)
                : Enum.TryParse<Key>(text, ignoreCase: false, out var key) && Enum.IsDefined(key) ? key : Key.None;
        }
        if (bindings.TrySetAll(set)) return;
        Log.Line("The stored keys of the game actions are not one letter each: the default keys are used.");
        bindings.Reset();
    }
}
