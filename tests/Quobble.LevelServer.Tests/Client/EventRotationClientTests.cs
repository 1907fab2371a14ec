using Quobble.Events;
using Quobble.LevelServer.Tests.Support;
using Quobble.Screens;
using Quobble.Menus;

namespace Quobble.LevelServer.Tests.Client;

/// <summary>The game's events against the real server's rotation (1-2-3, 48 hours a turn).</summary>
public sealed class EventRotationClientTests
{
    private static readonly DateTimeOffset Monday = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task The_start_up_fetch_takes_the_rotation_and_an_ended_turn_pressed_fetches_the_next_one()
    {
        await using var server = await RunningServer.StartAsync(Monday.AddHours(10));
        using var game = new ClientGame(server.Http.BaseAddress!.ToString());
        var events = EventManager.Instance;
        game.StepUntil(() => events.loadedInfoFromServer);

        Assert.Equal([1, 2, 3], events.eventsOrder);
        Assert.Equal(Monday.UtcDateTime, events.timeEventStart);
        Assert.Equal(48, events.hoursToNextEvent);
        Assert.InRange(events.TimeRemaining(events.ServerNow), TimeSpan.FromHours(38) - TimeSpan.FromSeconds(5), TimeSpan.FromHours(38));
        Assert.True(ScreenMainMenu.Instance.eventNotification.ActiveSelf);

        Assert.True(game.Host.WaitFor("ButtonEvents"));
        game.Host.Tap("ButtonEvents");
        // Open and still: a press while the screen animates is ignored.
        Assert.True(game.Host.WaitFor("ButtonEvent1"));
        events.minigame1!.ReceivePrize(0);

        // Two days on, at the server and on the client's clock: the turn is over.
        server.Clock.Now = Monday.AddHours(58);
        game.Server.serverTime = game.Server.serverTime.AddHours(48);
        game.Host.Tap("ButtonEvent1");
        game.StepUntil(() => events.CurrentEventId == 2 && ScreenEvents.Instance.buttonsEventOrdered.Count == 3);

        Assert.Equal([2, 3, 1], events.eventsOrder);
        Assert.False(events.minigame1.prizesReceived[0]);
        // Every event of the rotation has its minigame now: all three cards are playable.
        Assert.Equal(["ButtonEvent2", "ButtonEvent3", "ButtonEvent1"], ScreenEvents.Instance.buttonsEventOrdered.Select(b => b.Name));
        Assert.Equal(["TimeRemaining", "TimeToBegin", "TimeToBegin"], ScreenEvents.Instance.buttonsEventOrdered.Select(b => b.labelTimeTitle.Key));
        Assert.False(events.minigame1.ActiveSelf);
        // The new first card is played here: its best score and prizes show under it.
        game.Host.Advance(1f);
        Assert.Equal(1f, ScreenEvents.Instance.prizesTransform.Alpha, 2);
        Assert.Equal(1f, ScreenEvents.Instance.labelHighscore.Alpha, 2);
    }
}
