namespace Quobble.Art;

/// <summary>What is drawn on the cheeks.</summary>
public enum CheekShape
{
    None,
    /// <summary>Pink ovals.</summary>
    Blush,
    /// <summary>Three dots on each cheek.</summary>
    Freckles,
    /// <summary>Three whiskers on each side.</summary>
    Whiskers,
    /// <summary>Big round cheek pouches.</summary>
    Puffy,
}
