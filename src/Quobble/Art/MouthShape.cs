namespace Quobble.Art;

/// <summary>How a skin's mouth looks at rest; the walking and bumping faces open or squeeze it.</summary>
public enum MouthShape
{
    /// <summary>Hidden (under a mask, a visor or a beard).</summary>
    None,
    Smile,
    /// <summary>A long, flat smile from cheek to cheek.</summary>
    WideSmile,
    /// <summary>An open D-shaped smile.</summary>
    Grin,
    /// <summary>A small "w".</summary>
    Cat,
    /// <summary>A small beak.</summary>
    Beak,
    /// <summary>A small smile showing two front teeth.</summary>
    BuckTeeth,
    /// <summary>A smile with one little fang.</summary>
    Fang,
    /// <summary>A small round "o".</summary>
    SmallO,
    /// <summary>A smile with the tongue out.</summary>
    Tongue,
    /// <summary>A lopsided smile.</summary>
    Smirk,
    /// <summary>Coloured lips.</summary>
    Lipstick,
    /// <summary>A carved zigzag grin.</summary>
    Jagged,
    /// <summary>A sewn line with cross stitches.</summary>
    Stitched,
    /// <summary>A smile of dots.</summary>
    Coal,
    /// <summary>A round nose over a small "w".</summary>
    NoseSmile,
}
