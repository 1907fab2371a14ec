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
            await levels.PutPromocodeAsync(new Promocode(8, 10, 20, true));
            await levels.PutPromocodeAsync(new Promocode(9, 1, 1, false));
            await levels.PutPromocodeAsync(new Promocode(9, 0, 100, false)); // replaced
        }

        Assert.Equal("50/0", await server.PostOkAsync("GetPromocode.php", ("idStage", "7")));
        Assert.Equal("10/20/1", await server.PostOkAsync("GetPromocode.php", ("idStage", "8")));
        Assert.Equal("0/100", await server.PostOkAsync("GetPromocode.php", ("idStage", "9")));
        Assert.Equal("50/0", await server.PostOkAsync("GetPromocode.php", ("idStage", "7"))); // codes can be used again
        foreach (var id in new[] { "6", "", "7 OR 1=1", "x" })
            Assert.Equal("", await server.PostOkAsync("GetPromocode.php", ("idStage", id)));
        Assert.Equal("", await server.GetOkAsync("GetPromocode.php"));
    }
}
