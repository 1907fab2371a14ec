/*
 * Loads small stages written as text, in the form id/width x height/cells/solution, and checks
 * what the builder makes of them. Most tests go through a GameHost and then read the stage or the
 * builder's lists, while the scale and the season are also checked by calling StageManager's
 * static functions directly. Hooks are subscribed before the loads they observe, and simulated
 * time is advanced by hand where an animation matters.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;
using Quobble.Tests.Support;

namespace Quobble.Tests.Play;

/// <summary>Laying a stage out: positions, scale, pieces, portals, restarts, appear animation and the season.</summary>
public sealed class StageBuilderTests
{
    /// <summary>
    /// Cells are 137 apart. Five columns put the first at -(2 x 137) = -274; four would need
    /// -205.5, which truncates to -205.
    /// </summary>
    [Theory]
    [InlineData(5, 7, -274, 411)]
    [InlineData(4, 6, -205, 342)]
    [InlineData(8, 8, -479, 479)]
    [InlineData(4, 4, -205, 205)]
    public void The_board_is_centred_with_integer_layout(int width, int height, float x0, float y0)
    {
        using var game = new GameHost();
        var rows = string.Join(",", Enumerable.Range(0, height).Select(r => string.Join(" ", Enumerable.Range(0, width).Select(c => r == 0 && c == 0 ? "PN" : "E"))));
        game.Load($"1/{width}x{height}/{rows}");
        // Positions are indexed by row, then column, and y falls with each row. For 4x6 the last
        // cell is at x = -205 + 3 x 137 = 206 and y = 342 - 5 x 137 = -343.
        Assert.Equal(new Vector2(x0, y0), game.Stage.positions[0, 0]);
        // Divisions truncate, so an even size sits one unit off centre.
        Assert.Equal(new Vector2(x0 + (width - 1) * 137, y0 - (height - 1) * 137), game.Stage.positions[height - 1, width - 1]);
        Assert.Equal(new Vector2(x0, y0), game.Piece().LocalPosition2);
    }

    [Theory]
    [InlineData(4, 6, 1.7777778f, 0.5f)]        // taller than wide: 3 / height
    [InlineData(6, 6, 1.7777778f, 0.39f)]       // square: 2.6 / width x 0.9
    [InlineData(4, 8, 2.0f, 0.333333f)]         // a tall screen shrinks tall boards
    public void The_board_scale_follows_its_shape_and_the_screen(int width, int height, float aspect, float expected)
    {
        // The multiplier stays 1 up to an aspect of 1.8. For 4x8 at 2.0 it is about 0.889, and 3 /
        // 8 x 0.889 gives 0.333.
        var multiplier = aspect > 1.8f ? 1.77777f / aspect : 1f;
        Assert.Equal(expected, StageManager.BoardScale(width, height, aspect, multiplier), 3);
    }

    [Fact]
    public void Pieces_start_cells_and_portals_are_set_up()
    {
        using var game = new GameHost().Load("1/4x2/PN E P PI,P E E E");
        var stage = game.Stage;
        // Ids run from 1 in reading order; PN gives type 0 and PI type 1.
        Assert.Equal([(1, 0), (2, 1)], stage.players.Select(p => (p.id, p.type)));
        // A player's start cell reads as plain floor, because the player is a piece standing on
        // it; the havePlayer flag marks the cell as taken.
        Assert.Equal("E", stage.Code(0, 0));
        Assert.Equal("E", stage.Code(0, 3));
        Assert.True(stage.stageFloorsInfo[0, 0].havePlayer);
        // The two P cells sit at row 0, column 2 and row 1, column 0, and each must point at the
        // other.
        var (a, b) = (stage.portals[0, 2]!, stage.portals[1, 0]!);
        Assert.Same(b, a.otherPortal);
        Assert.Same(a, b.otherPortal);
        Assert.Single(game.Builder.playersInverted);

        // Loading on the same host shows that the portals of the previous stage are cleared.
        game.Load("1/2x1/PN E");
        Assert.Empty(game.Builder.portals);
    }

    [Fact]
    public void The_fourth_reload_in_a_row_offers_help()
    {
        using var game = new GameHost();
        var asked = 0;
        game.Builder.AskForHelpHook.Subscribe(() => asked++);
        var stage = StageText.Parse("4/2x1/PN E");
        // The first load is no reload, so these four make three reloads; the fifth load is the
        // fourth reload and asks once.
        for (var i = 0; i < 4; i++) game.Builder.LoadStage(stage, false, false, false);
        Assert.Equal(0, asked);
        game.Builder.LoadStage(stage, false, false, false);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Loading_with_analytics_tells_the_ads_and_analytics_and_an_own_stage_asks_for_its_likes()
    {
        using var game = new GameHost();
        var said = new List<string>();
        game.Builder.RequestBannerHook.Subscribe(() => said.Add("banner"));
        game.Builder.LogLevelBeginHook.Subscribe((e, k, v) => said.Add($"{e} {k}={v}"));
        game.Builder.RequestLikesHook.Subscribe(id => said.Add($"likes {id}"));

        // The first stage of all: no banner over its tutorial.
        game.Builder.LoadStage(game.Builder.stagesList[0], false, false, true);
        // The type is set before loading because both the event name and its parameter come from
        // it. Stage 77 then gives a banner, a begin event and a likes request, while stage 78,
        // loaded without analytics, gives only the likes request.
        game.Rules.currentStageType = GameManager.StageType.My;
        game.Builder.LoadStage(StageText.Parse("77/3x1/PN E E/r"), false, false, true);
        game.Builder.LoadStage(StageText.Parse("78/3x1/PN E E/r"), false, false, false);

        Assert.Equal(["campaign_level_begin level=Chapter1-1", "banner", "workshop_level_begin type=My", "likes 77", "likes 78"], said);
    }

    [Fact]
    public void Tiles_wait_at_scale_zero_until_the_appear_animation()
    {
        using var game = new GameHost();
        game.Builder.LoadStageDelay(StageText.Parse("1/3x1/PN E B"), false, false);
        game.Host.Advance(0.5f);
        // The block closes the row, so its piece is the last one. It is still at zero after 0.5
        // seconds and at full size by 1.7.
        var block = game.Builder.stagePieces.Last();
        Assert.Equal(Vector3.Zero, block.LocalScale);
        game.Host.Advance(1.2f);
        Assert.Equal(Vector3.One, block.LocalScale);
    }

    /// <summary>
    /// Each season is tried on its first and last day and on the days just outside, so both ends
    /// belong to it. The Christmas range runs across the turn of the year.
    /// </summary>
    [Theory]
    [InlineData("2026-10-19", StageManager.Themes.Night)]
    [InlineData("2026-10-20", StageManager.Themes.Halloween)]
    [InlineData("2026-11-05", StageManager.Themes.Halloween)]
    [InlineData("2026-11-06", StageManager.Themes.Night)]
    [InlineData("2026-12-07", StageManager.Themes.Night)]
    [InlineData("2026-12-08", StageManager.Themes.Christmas)]
    [InlineData("2027-01-05", StageManager.Themes.Christmas)]
    [InlineData("2027-01-06", StageManager.Themes.Night)]
    public void The_season_follows_the_device_date(string date, StageManager.Themes expected)
    {
        Assert.Equal(expected, StageManager.ThemeForDate(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)));
        // The same date now goes through a manual clock, which shows that the builder picks its
        // theme from the engine's clock.
        using var game = new GameHost(services: new EngineServices { Clock = new ManualClock(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)) });
        Assert.Equal(expected, game.Builder.currentTheme);
    }

    [Fact]
    public void Changing_the_look_reaches_every_tile_including_floors_under_barriers()
    {
        using var game = new GameHost().Load("1/3x1/PN BH B");
        game.Builder.otherThemeActive = true;
        game.Builder.ChangeTheme();
        var selectors = game.Builder.stagePieces.OfType<Quobble.Rules.ThemeSelector>().ToList();
        // Three cells give four selectors because the barrier cell has a floor of its own beneath
        // it.
        Assert.Equal(4, selectors.Count); // two floors, the barrier, the block
        Assert.All(selectors, t => Assert.True(t.otherTheme.ActiveSelf && !t.normalTheme.ActiveSelf));
    }
}
