namespace Quobble.Shell;

/// <summary>What the host tells the game scene when it opens it.</summary>
public sealed class GameOptions
{
    /// <summary>Free-form settings from the host ("--set KEY=VALUE" on the desktop).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
