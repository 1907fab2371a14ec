/*
 * Builds the fixed table of skins once, when the class is initialised, and derives the side
 * colours that go with each skin's top colours. Each row passes hex strings and a face description
 * to Skin, which parses the colours through C, darkens two of them through Shade and settles the
 * price. The finished records don't change afterwards, so callers only read them. SkinArt.Register
 * walks the list and names each skin's sprites after its Name, so two rows sharing a name would
 * replace each other's drawings.
 */
using Quobble.Engine;
using E = Quobble.Art.EyeShape;
using M = Quobble.Art.MouthShape;
using B = Quobble.Art.BrowShape;
using K = Quobble.Art.CheekShape;
using H = Quobble.Art.Headwear;
using P = Quobble.Art.BodyPattern;
using X = Quobble.Art.FaceExtra;

namespace Quobble.Art;

/// <summary>
/// The skin list; a skin's id is its index here. Ordinary skins cost <see cref="SkinDefinition.StandardPrice"/>
/// coins. The skins won by doing something (rating, visiting the social page, the achievements, the About
/// screen) are marked as won: a locked one tells how to win it. The classic skin everyone starts with and
/// the skins that are given (the two seasons, the three events, the secret code) cost nothing and are not
/// marked: a locked one stays a mystery ("???") and the shop does not sell it.
/// </summary>
public static class SkinCatalog
{
    /// <summary>
    /// Default price of a row: one that passes neither price nor won costs this much. Being a
    /// constant, it is usable as the default value of Skin's price parameter.
    /// </summary>
    private const int Sold = SkinDefinition.StandardPrice;

    /// <summary>
    /// Position is identity: inserting, removing or moving a row shifts the id of every row after
    /// it, and anything that kept an id would then point at another skin. New skins therefore go at
    /// the end. The numbers in front of the rows are plain comments that nothing checks, so keep
    /// them in step by hand. The three hex strings are top, face and stepped floor, in that order;
    /// swapping them still compiles. The list is filled during static initialisation, so a static
    /// field declared below it and used in a row would still hold its default value.
    /// </summary>
    public static readonly IReadOnlyList<SkinDefinition> Skins =
    [
        /* 0 */ Skin("Classic", "#FFD23F", "#3B2F2F", "#FF9F6E", new(E.Dot, M.Smile), price: 0),
        /* 1 */ Skin("Strawberry", "#F4435E", "#3A1E2A", "#FFC85C", new(E.Sparkle, M.Smile, Head: H.Leaf, Pattern: P.Seeds, HeadColor: C("#3FAE49"), PatternColor: C("#FFE27A"))),
        /* 2 */ Skin("Panda", "#F7F7F2", "#2B2B33", "#8FD16E", new(E.Wide, M.NoseSmile, Head: H.RoundEars, Extra: X.PandaPatches, HeadColor: C("#2B2B33"), ExtraColor: C("#2B2B33"))),
        /* 3 */ Skin("Frog", "#7ED957", "#25402A", "#F59EC0", new(E.Wide, M.WideSmile, Head: H.EyeBumps)),
        /* 4 */ Skin("Kitty", "#C9C3E6", "#3A3350", "#FF9EB8", new(E.Oval, M.Cat, Cheeks: K.Whiskers, Head: H.PointyEars, Pattern: P.TabbyMarks, PatternColor: C("#A59CCF"))),
        /* 5 */ Skin("Penguin", "#272C3D", "#1E2436", "#FFB84D", new(E.Dot, M.Beak, Pattern: P.Belly, PatternColor: C("#FFFFFF"))),
        /* 6 */ Skin("Bee", "#FFC933", "#3B2A1A", "#A68CFF", new(E.Sparkle, M.Smile, Head: H.Antennae, Pattern: P.BeeStripes, HeadColor: C("#3B2A1A"), PatternColor: C("#3B2A1A"))),
        /* 7 */ Skin("Pirate", "#F2C38F", "#3B2A1A", "#3FBFB0", new(E.Dot, M.Smirk, B.Determined, K.None, H.PirateHat, Extra: X.EyePatch, HeadColor: C("#2E2A36"))),
        /* 8 */ Skin("Ninja", "#302A45", "#262A3D", "#E8505B", new(E.Narrow, M.None, B.Determined, K.None, H.Headband, Extra: X.NinjaMask, HeadColor: C("#E8505B"), ExtraColor: C("#F5D3B0"))),
        /* 9 */ Skin("Astronaut", "#EEF2F7", "#CFF3FF", "#FF8A5B", new(E.Oval, M.Smile, Cheeks: K.None, Head: H.Antenna, Extra: X.Visor, HeadColor: C("#FF5A5A"), ExtraColor: C("#24305E"))),
        /* 10 */ Skin("Dino", "#5EC4A0", "#1F3D33", "#F5B841", new(E.Dot, M.Fang, Head: H.Spikes, HeadColor: C("#FFB547"))),
        /* 11 */ Skin("Chef", "#FFE1C4", "#3B2F2F", "#F0645A", new(E.Happy, M.Smile, Head: H.ChefHat, Extra: X.Moustache, HeadColor: C("#FFFFFF"), ExtraColor: C("#6B4226"))),
        /* 12 */ Skin("Watermelon", "#FF6B81", "#3A1E2A", "#8ED46A", new(E.Happy, M.Grin, Cheeks: K.None, Pattern: P.Rind, PatternColor: C("#3FAE49"))),
        /* 13 */ Skin("Owl", "#A67C52", "#2E2013", "#F5C15A", new(E.Wide, M.Beak, Cheeks: K.None, Head: H.Tufts, Pattern: P.Feathers, Extra: X.OwlDisk, HeadColor: C("#7C5A37"), PatternColor: C("#E8D3B0"), ExtraColor: C("#E8D3B0"))),
        /* 14 */ Skin("Fox", "#FF8A3D", "#3A2416", "#8ED07A", new(E.Sleepy, M.Cat, Head: H.PointyEars, Extra: X.Muzzle, ExtraColor: C("#FFFFFF"))),
        /* 15 */ Skin("Knight", "#AEB8C8", "#FFFFFF", "#E8C25A", new(E.Dot, M.None, Cheeks: K.None, Head: H.Plume, Extra: X.KnightVisor, HeadColor: C("#E8505B"), ExtraColor: C("#3D4457"))),
        /* 16 */ Skin("Cactus", "#4CB06A", "#1F3A26", "#FF9EC4", new(E.Dot, M.Smile, Head: H.Flower, Pattern: P.Spines, HeadColor: C("#FF6FA8"), PatternColor: C("#E9F5D8"))),
        /* 17 */ Skin("Donut", "#E8B074", "#3B2416", "#B88AF5", new(E.Happy, M.Tongue, Pattern: P.Icing, PatternColor: C("#FF8CC6"))),
        /* 18 */ Skin("Unicorn", "#FDF3FF", "#3A2E4F", "#FF9ED8", new(E.Oval, M.Smile, B.Lashes, Head: H.UnicornHorn, Pattern: P.RainbowMane)),
        /* 19 */ Skin("Octopus", "#B07CE8", "#2D1B47", "#FF9A8A", new(E.Wide, M.SmallO, Pattern: P.Tentacles, PatternColor: C("#D9B8FF"))),
        /* 20 */ Skin("Lion", "#F5B942", "#3B2A16", "#FF8A5B", new(E.Dot, M.Cat, Cheeks: K.Whiskers, Head: H.Crown, Pattern: P.Mane, PatternColor: C("#D9782D"))),
        /* 21 */ Skin("Wizard", "#7B6CF6", "#1E1A40", "#FFD166", new(E.Dot, M.None, B.Bushy, Head: H.WizardHat, Extra: X.Beard, HeadColor: C("#2E2A7A"), ExtraColor: C("#F2F2FA"))),
        /* 22 */ Skin("Sushi", "#2F3A2F", "#3B2F2F", "#FF9A76", new(E.Happy, M.SmallO, Pattern: P.SushiTop, PatternColor: C("#FBFBF5"))),
        /* 23 */ Skin("Viking", "#F6C9A0", "#3B2A1A", "#7E9CF5", new(E.Dot, M.None, B.Bushy, Head: H.VikingHelmet, Extra: X.Beard, HeadColor: C("#B6BFCC"), ExtraColor: C("#E8862A"))),
        /* 24 */ Skin("Ladybug", "#F0453A", "#231B1B", "#8ED07A", new(E.Oval, M.Grin, Head: H.Antennae, Pattern: P.Spots, HeadColor: C("#231B1B"), PatternColor: C("#231B1B"))),
        /* 25 */ Skin("Koala", "#A9B0BC", "#2B2F36", "#8FD694", new(E.Sleepy, M.Smile, Head: H.BigEars, Extra: X.BigNose, ExtraColor: C("#3A3F48"))),
        /* 26 */ Skin("Cupcake", "#FF9EC1", "#3B2030", "#FFD36B", new(E.Sparkle, M.Grin, Head: H.Cherry, Pattern: P.Frosting, HeadColor: C("#E8283C"), PatternColor: C("#FFF6E8"))),
        /* 27 */ Skin("Alien", "#A3E635", "#1E3A12", "#C08BFF", new(E.Three, M.SmallO, Cheeks: K.None, Head: H.Antennae, HeadColor: C("#5F9E1A"))),
        /* 28 */ Skin("Cowboy", "#E8A867", "#3B2416", "#F2D16B", new(E.Dot, M.Smirk, B.Soft, K.Freckles, H.CowboyHat, P.Bandana, HeadColor: C("#8B5A2B"), PatternColor: C("#E0474C"))),
        /* 29 */ Skin("Dragon", "#F2634A", "#3A1414", "#FFC14D", new(E.Slit, M.Fang, Cheeks: K.None, Head: H.Horns, Pattern: P.DragonWings, HeadColor: C("#FFE7B3"), PatternColor: C("#B02E22"))),
        /* 30 */ Skin("Popstar", "#FF5FA2", "#3A1030", "#FFD166", new(E.Happy, M.Grin, Head: H.Headphones, Pattern: P.MusicNotes, HeadColor: C("#3A3F5C"), PatternColor: C("#FFFFFF"))),
        // Won: rating the game makes you a star.
        /* 31 */ Skin("Superstar", "#6C63FF", "#FFF3B0", "#FFD84D", new(E.Star, M.Smile, Head: H.StarTop, Pattern: P.Twinkles, HeadColor: C("#FFD23F"), PatternColor: C("#FFF6C8")), won: true),
        // Won: a like on the social page, hence the heart-tipped antennae.
        /* 32 */ Skin("Butterfly", "#FFB3DE", "#3A1E3A", "#9FE09A", new(E.Heart, M.Smile, Cheeks: K.None, Head: H.HeartAntennae, Pattern: P.Wings, HeadColor: C("#3A1E3A"), PatternColor: C("#8C7BFF")), won: true),
        // Won: ten random levels, with a four-leaf clover for the luck.
        /* 33 */ Skin("Dice", "#FFFCF5", "#2B2B33", "#5CC98A", new(E.Dot, M.Grin, Head: H.Clover, Pattern: P.Pips, HeadColor: C("#3FAE49"), PatternColor: C("#E8365D")), won: true),
        // Won: ten skins bought; dressed to match.
        /* 34 */ Skin("Fashionista", "#C58BFF", "#2E1A40", "#FF8FC7", new(E.Oval, M.Lipstick, B.Lashes, Head: H.Bow, Pattern: P.Pearls, HeadColor: C("#FF4F9A"), PatternColor: C("#FFFDF5")), won: true),
        // Won: the first workshop level published.
        /* 35 */ Skin("Builder", "#5B8DEF", "#1E2A45", "#FFC83D", new(E.Dot, M.Grin, B.Determined, Head: H.HardHat, Pattern: P.Overalls, HeadColor: C("#FFC83D"), PatternColor: C("#FFD966")), won: true),
        // Won: every chapter solved: a laurel and a gold medal.
        /* 36 */ Skin("Champion", "#FFB627", "#3B2A10", "#E85D75", new(E.Sparkle, M.Grin, Head: H.Laurel, Extra: X.Medal, HeadColor: C("#3FAE49"), ExtraColor: C("#E8365D")), won: true),
        // Won: curiosity about the About screen.
        /* 37 */ Skin("Detective", "#C9A46B", "#2E2013", "#9C8CFF", new(E.Dot, M.Smile, B.Curious, K.None, H.Deerstalker, Extra: X.Magnifier, HeadColor: C("#8B6B43"), ExtraColor: C("#5A3E22")), won: true),
        // Given during Halloween.
        /* 38 */ Skin("Pumpkin", "#FF8C1A", "#3A1A05", "#9B6BFF", new(E.Carved, M.Jagged, Cheeks: K.None, Head: H.Stem, Pattern: P.Ribs, HeadColor: C("#5B8C2A")), price: 0),
        /* 39 */ Skin("Mermaid", "#4FD1C5", "#18403C", "#FF9EC4", new(E.Sparkle, M.Smile, B.Lashes, Head: H.ShellClip, Pattern: P.Scales, HeadColor: C("#FF9EC4"), PatternColor: C("#8EF0E4"))),
        /* 40 */ Skin("Bunny", "#FFD6E4", "#3A2030", "#FFB870", new(E.Dot, M.BuckTeeth, Head: H.LongEars, Extra: X.Nose, ExtraColor: C("#FF7A9C"))),
        /* 41 */ Skin("Hamster", "#F2B66D", "#3A2416", "#FFE08A", new(E.Sparkle, M.Cat, Cheeks: K.Puffy, Head: H.RoundEars, Pattern: P.Tummy, Extra: X.Nose, PatternColor: C("#FFF1DC"), ExtraColor: C("#FF8FA3"))),
        // Given during Christmas.
        /* 42 */ Skin("Snowman", "#EAF4FD", "#1E2230", "#E8505B", new(E.Dot, M.Coal, Head: H.TopHat, Pattern: P.Scarf, Extra: X.Carrot, HeadColor: C("#2B2B33"), PatternColor: C("#E8505B")), price: 0),
        /* 43 */ Skin("Sheep", "#F8F4EC", "#FFFFFF", "#A7D98C", new(E.Happy, M.Smile, Head: H.Wool, Extra: X.DarkFace, HeadColor: C("#FFFFFF"), ExtraColor: C("#4A4458"))),
        /* 44 */ Skin("Mushroom", "#FFF1DC", "#3B2F2F", "#8ED07A", new(E.Dot, M.SmallO, Head: H.MushroomCap, HeadColor: C("#F0453A"))),
        /* 45 */ Skin("Tiger", "#F99B3B", "#2E1A0A", "#7FCB6A", new(E.Oval, M.Fang, B.Determined, K.Whiskers, H.RoundEars, P.TigerStripes, X.Muzzle, PatternColor: C("#3A2416"), ExtraColor: C("#FFF6EA"))),
        /* 46 */ Skin("Avocado", "#5A8F29", "#2E3A12", "#F2C86B", new(E.Dot, M.Smile, Pattern: P.Avocado, PatternColor: C("#D8EE8A"))),
        /* 47 */ Skin("Whale", "#4C8BF5", "#13284D", "#FFD166", new(E.Happy, M.WideSmile, Head: H.Spout, Pattern: P.Grooves, HeadColor: C("#E6F4FF"), PatternColor: C("#DDEBFF"))),
        /* 48 */ Skin("Chameleon", "#7BD389", "#1F3A26", "#FF9F6E", new(E.Turret, M.Tongue, Cheeks: K.None, Head: H.Crest, Pattern: P.Camo)),
        // Won in the Sliding on Ice event: a scarf for the cold and the winner's medal.
        /* 49 */ Skin("PolarBear", "#F4F8FB", "#2B2F36", "#5AAFE8", new(E.Dot, M.NoseSmile, Head: H.RoundEars, Pattern: P.Scarf, Extra: X.Medal, PatternColor: C("#4A90E2"), ExtraColor: C("#4A90E2")), price: 0),
        // Won in the Jump Lessons event: the joey in the pouch earned a gold star.
        /* 50 */ Skin("Kangaroo", "#D9965B", "#3A2416", "#F5C15A", new(E.Oval, M.Smile, Head: H.TallEars, Pattern: P.Pouch, PatternColor: C("#F2D2A9")), price: 0),
        // Won in the Robots Invasion event.
        /* 51 */ Skin("Superhero", "#4169E1", "#1E2230", "#FFD23F", new(E.Dot, M.Grin, B.Determined, K.None, Pattern: P.Emblem, Extra: X.DominoMask, PatternColor: C("#FFD23F"), ExtraColor: C("#E8365D")), price: 0),
        // Given by the secret workshop code.
        /* 52 */ Skin("Patchwork", "#E9C9A0", "#4A3020", "#F2A0A0", new(E.Button, M.Stitched, Pattern: P.Patches, PatternColor: C("#8FC1E3")), price: 0),
    ];

    /// <summary>
    /// Keeps the rows short. It runs while Skins is being built, so an exception thrown for one bad
    /// colour would surface as a TypeInitializationException on the first use of the list, and no
    /// skin would be available for the rest of the process.
    /// </summary>
    private static Rgba C(string hex) => Rgba.FromHex(hex);

    /// <summary>
    /// Turns one row into a record, deriving what the row doesn't state: both side colours and the
    /// final price. The optional arguments give three kinds of skin. Strawberry passes neither and
    /// costs 150; Pumpkin passes price: 0 and is free but not flagged; Superstar passes won: true
    /// and is free and flagged as an achievement.
    /// </summary>
    private static SkinDefinition Skin(string name, string top, string face, string stepped, FaceDescription look, int price = Sold, bool won = false)
    {
        // Parsed into a local because it is used twice, as the top itself and as the source of its
        // side.
        var body = C(top);
        // The stepped floor's colour goes through the same shading as the body, so floors and
        // pieces keep the same relation between top and side.
        var floor = C(stepped);
        // won overrides price: a won row that leaves price out still carries the default 150 here,
        // and this turns it into 0. The record takes its colours in another order than the row
        // does, with the body's side before the face colour, so check both lists when adding an
        // argument.
        return new SkinDefinition(name, won ? 0 : price, body, Shade(body), C(face), look, floor, Shade(floor), won);
    }

    /// <summary>The darker, slightly richer shade of a colour used for the sides under a top.</summary>
    public static Rgba Shade(Rgba c)
    {
        // Brightness kept by the side: a channel at 1 drops to 0.78 before the later steps.
        const float Dim = 0.78f;
        // Factor on each channel's distance from grey. Above 1 strengthens the colour, exactly 1
        // would leave it alone, and below 1 would fade it.
        const float Richer = 1.15f;
        // One common factor keeps the proportion of red to green, so dimming alone doesn't shift
        // the hue between them.
        var r = c.R * Dim;
        var g = c.G * Dim;
        // Blue loses less than the others, 0.78 * 1.04 = 0.8112, which cools the shade a little.
        // Pure white therefore gets a faintly blue side instead of a neutral grey one.
        var b = c.B * Dim * 1.04f;
        // Perceived brightness of the dimmed colour, not of the input, so the next step
        // strengthens the colour around its new level. The weights add up to 1, so stretching the
        // channels around this value leaves the brightness unchanged unless one is clamped.
        var grey = 0.299f * r + 0.587f * g + 0.114f * b;
        // Pushes each channel away from grey, then clamps. For (1, 0.5, 0) the dimmed values are
        // 0.78, 0.39 and 0, and grey is about 0.462. Red becomes 0.462 + 0.318 * 1.15 = 0.828,
        // green about 0.379, and blue about -0.069, which the clamp lifts to 0. For input channels
        // from 0 to 1 only the lower bound can take effect, as no result exceeds 0.8112 * 1.15 =
        // 0.933. Alpha passes through, so a translucent top keeps an equally translucent side.
        return new Rgba(
            Math.Clamp(grey + (r - grey) * Richer, 0f, 1f),
            Math.Clamp(grey + (g - grey) * Richer, 0f, 1f),
            Math.Clamp(grey + (b - grey) * Richer, 0f, 1f),
            c.A);
    }
}
