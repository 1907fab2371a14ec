/*
 * Reads a grid of tile codes into Mechanic flags, which the stage rules compare by bit masks with
 * what a chapter allows and requires. The introduction order drives both the per-chapter lookup
 * and the running set of known mechanics. Flags lose quantity, so pieces and portals are also
 * counted separately.
 */
using Quobble.Stages;

namespace Quobble.Levels.Generating;

/// <summary>Which mechanics a grid of codes uses, and their names.</summary>
public static class Mechanics
{
    /// <summary>The mechanics chapters 2 to 8 bring in, in that order.</summary>
    public static readonly Mechanic[] IntroductionOrder =
    [
        Mechanic.HolesAndBlocks, Mechanic.InvertedPieces, Mechanic.AxisBarriers, Mechanic.Portals,
        Mechanic.Arrows, Mechanic.Magnets, Mechanic.TwoPieces,
    ];

    /// <summary>The mechanic a chapter brings in, or none (chapter 1 and the chapters that mix).</summary>
    public static Mechanic IntroducedIn(int chapter) =>
        chapter >= 2 && chapter - 2 < IntroductionOrder.Length ? IntroductionOrder[chapter - 2] : Mechanic.None;

    /// <summary>Every mechanic a player has met by the given chapter.</summary>
    public static Mechanic KnownBy(int chapter)
    {
        var known = Mechanic.None;
        // Chapter 1 skips the loop and yields None; chapter 4 gives 1 | 2 | 4 = 7; past chapter 8
        // nothing more is added.
        for (var c = 2; c <= chapter; c++) known |= IntroducedIn(c);
        return known;
    }

    public static Mechanic Of(string[,] codes)
    {
        var used = Mechanic.None;
        var pieces = 0;
        foreach (var code in codes)
        {
            switch (code)
            {
                case TileCodes.Block: used |= Mechanic.HolesAndBlocks; break;
                // An inverted piece also counts as a piece, so one normal and one inverted give 2
                // | 64 = 66.
                case TileCodes.PlayerInverted: used |= Mechanic.InvertedPieces; pieces++; break;
                case TileCodes.PlayerNormal: pieces++; break;
                case TileCodes.BarrierHorizontal or TileCodes.BarrierVertical: used |= Mechanic.AxisBarriers; break;
                case TileCodes.Portal: used |= Mechanic.Portals; break;
                case TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight: used |= Mechanic.Arrows; break;
                case TileCodes.Magnet: used |= Mechanic.Magnets; break;
            }
        }
        if (pieces >= 2) used |= Mechanic.TwoPieces;
        // The switch passes over holes, since a single cell cannot tell an inner hole from one
        // trimming the outline.
        if (BoardShape.InnerHoles(codes) > 0) used |= Mechanic.HolesAndBlocks;
        return used;
    }

    public static int Pieces(string[,] codes) =>
        BoardShape.Count(codes, code => code is TileCodes.PlayerNormal or TileCodes.PlayerInverted);

    /// <summary>
    /// The flag is set from one portal up; this count lets the rules reject an unpaired one.
    /// </summary>
    public static int Portals(string[,] codes) => BoardShape.Count(codes, code => code == TileCodes.Portal);

    /// <summary>Short names, for messages and the rate listing: "holes+blocks, portals".</summary>
    public static string Describe(Mechanic mechanics)
    {
        if (mechanics == Mechanic.None) return "none";
        var names = new List<string>();
        // Values come in ascending order, so 9 reads "holes+blocks, portals".
        foreach (var m in Enum.GetValues<Mechanic>())
            if (m != Mechanic.None && mechanics.HasFlag(m)) names.Add(Name(m));
        return string.Join(", ", names);
    }

    /// <summary>
    /// Expects a single flag; a combination falls through to the enum's own text.
    /// </summary>
    public static string Name(Mechanic mechanic) => mechanic switch
    {
        Mechanic.HolesAndBlocks => "holes+blocks",
        Mechanic.InvertedPieces => "inverted",
        Mechanic.AxisBarriers => "barriers",
        Mechanic.Portals => "portals",
        Mechanic.Arrows => "arrows",
        Mechanic.Magnets => "magnets",
        Mechanic.TwoPieces => "two pieces",
        _ => mechanic.ToString(),
    };
}
