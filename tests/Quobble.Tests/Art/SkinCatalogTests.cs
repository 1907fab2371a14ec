/*
 * Guards the skin catalog as data, without drawing anything: names, prices, face parts and
 * colours. A skin's position in the list is its id, so the id arrays here and the numbered names
 * file both break if a skin is inserted or moved. Colour rules are checked with two small
 * measures, Luminance for dark against light and Distance for how far apart two colours are.
 */
using Quobble.Art;
using Quobble.Engine;

namespace Quobble.Tests.Art;

public sealed class SkinCatalogTests
{
    private static readonly IReadOnlyList<SkinDefinition> Skins = SkinCatalog.Skins;

    // Won by rating, the social page, random levels, buying, publishing, finishing the game and the About screen.
    private static readonly int[] WonSkins = [31, 32, 33, 34, 35, 36, 37];
    // Given (the two seasons, the three events, the secret code): free, not won, never sold.
    private static readonly int[] GivenSkins = [38, 42, 49, 50, 51, 52];

    [Fact]
    public void The_list_has_53_skins_named_as_in_the_names_file()
    {
        // Each line holds an id, a tab and a name; empty lines are dropped.
        var lines = File.ReadAllLines(RepoFiles.Path("assets/skins/skin-names.txt"))
            .Where(l => l.Length > 0)
            .Select(l => l.Split('\t'))
            .ToList();
        Assert.Equal(53, Skins.Count);
        // The ids must read 0 to 52 in order, so a gap, a repeat or a swapped line in the file
        // fails before the names are compared.
        Assert.Equal(Enumerable.Range(0, 53).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), lines.Select(l => l[0]));
        Assert.Equal(lines.Select(l => l[1]), Skins.Select(s => s.Name));
    }

    [Fact]
    public void Names_make_unique_object_names_after_the_14_character_prefix()
    {
        Assert.Equal(14, SkinDefinition.ObjectNamePrefix.Length);
        Assert.Equal(Skins.Count, Skins.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count());
        // Cutting 14 characters off an object name has to give back the skin's name, which only
        // works while the prefix keeps that length.
        Assert.All(Skins, s => Assert.Equal(s.Name, (SkinDefinition.ObjectNamePrefix + s.Name)[14..]));
        Assert.All(Skins, s => Assert.DoesNotContain(' ', s.Name));
    }

    [Fact]
    public void Won_and_given_skins_cost_nothing_and_the_others_are_sold_except_the_starting_one()
    {
        for (var i = 0; i < Skins.Count; i++)
        {
            var won = WonSkins.Contains(i);
            Assert.True(won == Skins[i].Achievement, $"skin {i} {Skins[i].Name}: won {Skins[i].Achievement}");
            // The conditional applies to the whole "or" chain: skin 33 is won and costs 0, skin 38
            // is given and costs 0 without being an achievement, skin 0 is free, and skin 5 costs
            // the standard price.
            var expected = won || GivenSkins.Contains(i) || i == 0 ? 0 : SkinDefinition.StandardPrice;
            Assert.True(expected == Skins[i].Price, $"skin {i} {Skins[i].Name}: price {Skins[i].Price}");
        }
    }

    [Fact]
    public void The_seasonal_skins_are_the_pumpkin_and_the_snowman()
    {
        Assert.Equal("Pumpkin", Skins[38].Name);
        Assert.Equal("Snowman", Skins[42].Name);
        Assert.Equal(Headwear.Stem, Skins[38].Face.Head);
        Assert.Equal(EyeShape.Carved, Skins[38].Face.Eyes);
        Assert.Equal(FaceExtra.Carrot, Skins[42].Face.Extra);
    }

    [Fact]
    public void Every_skin_has_its_own_combination_of_face_parts()
    {
        // Skins with equal face shapes fall into one group, and each group of two or more becomes
        // a text such as "A = B", so a failure names the skins that clash.
        var duplicates = Skins.GroupBy(s => s.Face.Shape).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(s => s.Name)));
        Assert.Empty(duplicates);
    }

    [Fact]
    public void Sides_are_darker_than_the_tops_they_sit_under()
    {
        Assert.All(Skins, s =>
        {
            // The side must be more than a tenth darker: a top of luminance 0.5 needs a side below
            // 0.45.
            Assert.True(Luminance(s.BodySide) < Luminance(s.BodyTop) * 0.9f, $"{s.Name}: body side not darker");
            Assert.True(Luminance(s.SteppedSide) < Luminance(s.SteppedTop) * 0.9f, $"{s.Name}: stepped side not darker");
        });
    }

    [Theory]
    [InlineData("#FFFFFF", "the day floor")]
    [InlineData("#C9D3E6", "the day floor's side")]
    [InlineData("#BFE3F2", "the day background")]
    [InlineData("#1B2140", "the night background")]
    [InlineData("#3C4670", "the night floor")]
    public void Stepped_floors_stand_out_from_the_board(string hex, string what)
    {
        var other = Rgba.FromHex(hex);
        // Two channels that each differ by 0.2 give a distance of about 0.283 and just pass; one
        // channel differing by 0.2 does not.
        Assert.All(Skins, s => Assert.True(Distance(s.SteppedTop, other) >= 0.28f,
            $"{s.Name}: stepped top {s.SteppedTop} is too close to {what}"));
    }

    /// <summary>
    /// Green weighs most and blue least, as the eye sees them, so equal channel values do not count
    /// as equally bright.
    /// </summary>
    private static float Luminance(Rgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static float Distance(Rgba a, Rgba b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
