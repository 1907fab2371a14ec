namespace Quobble.Rules;

/// <summary>The block tile: a marker with no behaviour of its own.</summary>
public sealed class Block(string name = "Block") : ThemeSelector(name);
