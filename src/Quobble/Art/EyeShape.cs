namespace Quobble.Art;

/// <summary>How a skin's eyes look while open.</summary>
public enum EyeShape
{
    /// <summary>Plain round dots.</summary>
    Dot,
    /// <summary>Tall ovals with a glint.</summary>
    Oval,
    /// <summary>Big round eyes with two glints.</summary>
    Sparkle,
    /// <summary>Upturned arcs: smiling eyes.</summary>
    Happy,
    /// <summary>Half closed under a lid.</summary>
    Sleepy,
    /// <summary>White eyeballs with a dark pupil.</summary>
    Wide,
    /// <summary>Flat, keen slits.</summary>
    Narrow,
    /// <summary>Almond irises with a slit pupil.</summary>
    Slit,
    /// <summary>Five-pointed stars.</summary>
    Star,
    /// <summary>Hearts.</summary>
    Heart,
    /// <summary>Sewn-on buttons with four holes.</summary>
    Button,
    /// <summary>Carved triangles with a glow inside.</summary>
    Carved,
    /// <summary>Three eyes, the middle one higher.</summary>
    Three,
    /// <summary>Eyes in round turrets that look to one side.</summary>
    Turret,
}
