/*
 * Checks the base-36 share codes by hand-picked ids at the edges of their range, with no game
 * booted, since the calls are static.
 */
using Quobble.Workshop;
using Quobble.Stages;

namespace Quobble.Tests.Workshop;

public sealed class ShareCodeTests
{
    /// <summary>
    /// 46655 is 36³ − 1, so it fills three digits and is padded to five; 60466176 is 36⁵ and takes
    /// a sixth, so five is a minimum length.
    /// </summary>
    [Theory]
    [InlineData(0, "00000")]
    [InlineData(1, "00001")]
    [InlineData(36, "00010")]
    [InlineData(46655, "00ZZZ")]
    [InlineData(60466175, "ZZZZZ")]
    [InlineData(60466176, "100000")]
    [InlineData(int.MaxValue, "ZIK0ZJ")]
    public void A_stage_id_and_its_share_code_go_both_ways(int id, string code)
    {
        Assert.Equal(code, WorkshopManager.GetShareCode(id));
        Assert.Equal(id, Base36.Decode(code));
        Assert.True(Base36.TryDecode(code, out var back));
        Assert.Equal(id, back);
    }

    [Fact]
    public void Leading_zeros_add_nothing_and_a_negative_id_has_no_code()
    {
        Assert.Equal(46655, Base36.Decode("ZZZ"));
        Assert.Equal("", Base36.Encode(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Base36.Encode(-1));
    }

    /// <summary>
    /// ZIK0ZK is one above int.MaxValue, and lower case fails because TryDecode does no
    /// upper-casing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc12")]
    [InlineData("AB-12")]
    [InlineData("QUILTEX")]
    [InlineData("1000000")]
    [InlineData("ZIK0ZK")]
    [InlineData("ZZZZZZ")]
    public void A_code_that_stands_for_no_stage_id_is_refused(string code) =>
        Assert.False(Base36.TryDecode(code, out _));
}
