/*
 * Checks how promo codes are added, redeemed and switched off. Each test starts its own server,
 * writes codes straight into the store, then redeems them over HTTP through GetPromocode.php and
 * compares the plain-text reply. The Redeem helper either sends a player id or leaves it out,
 * which makes the server fall back to the address. Redemptions are remembered between calls, so
 * the order of the assertions within a test matters.
 */
using Quobble.LevelServer.Storage;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class PromocodeTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task A_code_answers_solutions_coins_and_the_events_flag_and_an_unknown_one_nothing(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using (var levels = server.OpenStore())
        {
            await levels.PutPromocodeAsync(new Promocode(7, 50, 0, false));
            // With the flag set the reply gains a third part, 10/20/1; with it clear the reply
            // stops after two numbers, as in 50/0.
            await levels.PutPromocodeAsync(new Promocode(8, 10, 20, true));
            await levels.PutPromocodeAsync(new Promocode(9, 1, 1, false));
            await levels.PutPromocodeAsync(new Promocode(9, 0, 100, false)); // replaced
        }

        Assert.Equal("50/0", await Redeem(server, "7", "p1"));
        Assert.Equal("10/20/1", await Redeem(server, "8", "p1"));
        Assert.Equal("0/100", await Redeem(server, "9", "p1"));
        // None of these ids names a stored code, and text that only begins with a valid number,
        // such as 7 OR 1=1, must not be read as 7.
        foreach (var id in new[] { "6", "", "7 OR 1=1", "x" })
            Assert.Equal("", await server.PostOkAsync("GetPromocode.php", ("idStage", id)));
        Assert.Equal("", await server.GetOkAsync("GetPromocode.php"));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task A_player_redeems_a_code_once_by_id_or_else_by_address_and_a_disabled_code_not_at_all(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using (var levels = server.OpenStore())
        {
            await levels.PutPromocodeAsync(new Promocode(7, 50, 0, false));
            await levels.PutPromocodeAsync(new Promocode(8, 1, 2, false));
            // The result tells whether the code existed: true for 8, false for 99, which was never
            // added.
            Assert.True(await levels.DisablePromocodeAsync(8));
            Assert.False(await levels.DisablePromocodeAsync(99));
        }

        Assert.Equal("50/0", await Redeem(server, "7", "p1"));
        Assert.Equal("", await Redeem(server, "7", "p1"));
        Assert.Equal("50/0", await Redeem(server, "7", "p2"));
        Assert.Equal("50/0", await Redeem(server, "7", null)); // by address
        Assert.Equal("", await Redeem(server, "7", null));
        Assert.Equal("", await Redeem(server, "8", "p1"));

        // Adding a code again enables it.
        using (var levels = server.OpenStore()) await levels.PutPromocodeAsync(new Promocode(8, 1, 2, false));
        // p1 was refused this code while it was disabled, and that refusal must not have used up
        // the one redemption.
        Assert.Equal("1/2", await Redeem(server, "8", "p1"));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task With_reuse_allowed_a_player_redeems_the_same_code_again(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, settings: "--LevelServer:PromoCodeReuse=true");
        using (var levels = server.OpenStore()) await levels.PutPromocodeAsync(new Promocode(7, 50, 0, false));
        // The rounds alternate between a player id and the bare address, so the setting has to
        // lift the once-only rule for both.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("50/0", await Redeem(server, "7", "p1"));
            Assert.Equal("50/0", await Redeem(server, "7", null));
        }
    }

    /// <summary>
    /// With a null player the idUser field is left out entirely rather than sent empty. Otherwise
    /// the name is turned into an id by the server helper on every call, so repeated calls with one
    /// name have to act as the same player.
    /// </summary>
    private static async Task<string> Redeem(RunningServer server, string code, string? player) => player == null
        ? await server.PostOkAsync("GetPromocode.php", ("idStage", code))
        : await server.PostOkAsync("GetPromocode.php", ("idStage", code), ("idUser", await server.PlayerIdAsync(player)));
}
