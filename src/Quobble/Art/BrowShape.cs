namespace Quobble.Art;

/// <summary>What sits above the eyes.</summary>
public enum BrowShape
{
    None,
    /// <summary>Short soft arcs.</summary>
    Soft,
    /// <summary>Slanted down towards the nose.</summary>
    Determined,
    /// <summary>Thick bars.</summary>
    Bushy,
    /// <summary>Three lashes on each eye.</summary>
    Lashes,
    /// <summary>One raised, one flat.</summary>
    Curious,
}
