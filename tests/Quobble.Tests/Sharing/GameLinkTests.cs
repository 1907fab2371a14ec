/*
 * Checks which texts GameLink.TryParse accepts, the normalised form an accepted link prints, and
 * the text it is searched by.
 */
using Quobble.Online;

namespace Quobble.Tests.Sharing;

public class GameLinkTests
{
    [Theory]
    [InlineData("quobble://level/0000A", "quobble://level/0000A")]
    [InlineData("QUOBBLE://Level/plomv/", "quobble://level/PLOMV")]
    [InlineData("quobble://promo/7", "quobble://promo/7")]
    [InlineData("quobble://level/", null)]
    [InlineData("quobble://level/00001/extra", null)]
    [InlineData("quobble://level/00001?x=1", null)]
    [InlineData("quobble://level/00001#top", null)]
    [InlineData("quobble://level/..%2F..", null)]
    [InlineData("quobble://level/ABCDEFGHIJKLM", null)]
    [InlineData("quobble://user@level/00001", null)]
    [InlineData("quobble://stage/00001", null)]
    [InlineData("https://level/00001", null)]
    [InlineData("quobble:level/00001", null)]
    [InlineData("", null)]
    public void Only_exactly_a_level_or_promotion_link_is_read(string text, string? link)
    {
        Assert.Equal(link, GameLink.TryParse(text)?.ToString());
    }

    [Fact]
    public void A_promotion_link_is_searched_as_a_hash_code()
    {
        // The promotion's number gets a # in front, while a level's code is just put in upper
        // case.
        Assert.Equal("#7", GameLink.TryParse("quobble://promo/7")!.SearchText);
        Assert.Equal("0000A", GameLink.TryParse("quobble://level/0000a")!.SearchText);
    }
}
