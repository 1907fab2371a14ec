namespace Quobble.Boot;

/// <summary>What the host tells the game when it builds the scene.</summary>
public sealed class GameOptions
{
    /// <summary>Free-form settings from the host ("--set KEY=VALUE" on the desktop).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>A stage string to open directly instead of the menus (development).</summary>
    public string? Stage { get; init; }

    /// <summary>Where the stand-ins for the phone's services keep their data; null keeps them in memory.</summary>
    public Quobble.Platform.PlatformOptions? Platform { get; init; }

    /// <summary>A link ("quobble://level/CODE") the game opens once its menus are up; null for none.</summary>
    public Quobble.Online.GameLink? OpenLink { get; init; }

    /// <summary>The 1-based entry of the chapter resource to open directly (development).</summary>
    public int? ChapterStage { get; init; }

    /// <summary>Build the screens and menus; tools that only play stages (the replayer, the store dump) leave them out.</summary>
    public bool Screens { get; init; } = true;

    /// <summary>
    /// Only the controllers that load a stage and play swipes, with no art, sounds, texts, save store,
    /// cloud store or game services: nothing is drawn and nothing is stored (replays of the rules).
    /// </summary>
    public bool RulesOnly { get; init; }

    /// <summary>Stages per chapter when the host brings a small stage resource of its own (tests).</summary>
    public int[]? QtyStageInChapters { get; init; }
}
