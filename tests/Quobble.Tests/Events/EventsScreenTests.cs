/*
 * Opens the events screen in the headless game and checks its cards, carousel, panels and
 * leaderboard button. Tests reach it through AtEvents, or set the clock and schedule themselves
 * when they need a particular time. Input goes in as taps and keys, and the scene is then advanced
 * so that tweens and the per-second label update can run before anything is read. Whether a press
 * plays, centres or fetches depends on the card's place, its lock and the server's clock.
 */
using Quobble.Engine;
using Quobble.Events;
using Quobble.Minigames;

namespace Quobble.Tests.Events;

public sealed class EventsScreenTests
{
    private static readonly DateTime Start = EventGame.TurnStart;

    /// <summary>
    /// The hours, minutes and seconds given to the time label. They are compared as boxed values,
    /// so the expected numbers must be ints as well.
    /// </summary>
    private static object[] Args(EventButton b) => b.labelTime.FormatArgs!;

    [Fact]
    public void Cards_follow_the_server_order_with_their_titles_and_times_each_second()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        e.Events.UnlockEvent(3);
        // 26 h 5 min 7 s of the turn are left.
        e.ServerTime(Start.AddHours(48) - new TimeSpan(26, 5, 7)).Schedule("1-4-3", Start);
        e.Game.Tap("ButtonEvents");
        Assert.True(e.Host.WaitFor("ButtonEvent1"));

        var cards = e.Screen.buttonsEventOrdered;
        // Event 4 gets an unavailable card, whose id is 0 whatever number the server sent.
        Assert.Equal([1, 0, 3], cards.Select(c => c.eventId));
        Assert.Equal(["ButtonEvent1", "ButtonUnavailableEvent1", "ButtonEvent3"], cards.Select(c => c.Name));
        // Event 3 is third in the order but unlocked, so its card counts down to the prize refresh
        // instead of to its start.
        Assert.Equal(["TimeRemaining", "TimeToBegin", "PrizesRefresh"], cards.Select(c => c.labelTimeTitle.Key));
        Assert.Equal("TimeFormated", cards[0].labelTime.Key);
        // The per-second update follows the server's clock.
        e.Host.Advance(3f);
        var shown = e.Events.TimeRemaining(e.Events.ServerNow);
        // TotalHours is needed because more than a day is left: Hours would give 2 where the card
        // shows 26.
        Assert.Equal(new object[] { (int)shown.TotalHours, shown.Minutes, shown.Seconds }, Args(cards[0]));
        Assert.Equal(26, (int)Args(cards[0])[0]);
        Assert.Equal(Args(cards[0]), Args(cards[2]));
    }

    [Fact]
    public void After_the_end_the_current_and_next_cards_show_zero_and_the_one_after_a_whole_turn()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        e.ServerTime(Start.AddHours(50)).Schedule("1-2-3", Start);
        // The cards are built directly, because with the turn over the menu's button would fetch
        // the schedule again and not open the screen.
        e.Screen.SetButtons();

        var cards = e.Screen.buttonsEventOrdered;
        Assert.Equal(new object[] { 0, 0, 0 }, Args(cards[0]));
        Assert.Equal(new object[] { 0, 0, 0 }, Args(cards[1]));
        Assert.Equal(new object[] { 48, 0, 0 }, Args(cards[2]));
    }

    [Fact]
    public void Centring_an_unavailable_card_hides_the_best_score_and_both_panels_and_the_keys_move_the_carousel()
    {
        using var e = new EventGame();
        e.AtEvents("1-4");
        e.Host.Advance(1f);
        var screen = e.Screen;
        Assert.Equal(screen.prizeMaxPosition, screen.prizesTransform.Y, 1);
        Assert.Equal(1f, screen.prizesTransform.Alpha, 2);
        Assert.Equal(1f, screen.labelHighscore.Alpha, 2);

        e.Host.Key(Key.Right);
        e.Host.Advance(1f);
        // Id 0 marks the unavailable card, so the key did move the carousel one place to the
        // right.
        Assert.Equal(0, ((EventButton)screen.centeredObject!).eventId);
        Assert.Equal(0f, screen.labelHighscore.Alpha, 2);
        Assert.Equal(0f, screen.prizesTransform.Alpha, 2);
        Assert.Equal(0f, screen.lockTransform.Alpha, 2);

        e.Host.Key(Key.Left);
        e.Host.Advance(1f);
        Assert.Same(screen.buttonsEvent[0], screen.centeredObject);
        Assert.Equal(screen.prizeMaxPosition, screen.prizesTransform.Y, 1);
    }

    [Fact]
    public void A_locked_card_shows_the_lock_and_a_side_card_pressed_is_only_centred_until_pressed_again()
    {
        using var e = new EventGame();
        e.AtEvents("4-1");
        e.Host.Advance(1f);
        // Event 1 waits for its turn: the side card is centred by the press, shows the lock, and opens nothing.
        e.Host.Tap(330, 170);
        e.Host.Advance(1f);
        var screen = e.Screen;
        Assert.Same(screen.buttonsEvent[0], screen.centeredObject);
        Assert.Equal(ScreenEvents.LockShownY, screen.lockTransform.Y, 1);
        Assert.Equal(1f, screen.lockTransform.Alpha, 2);
        // The card is centred now, so this press does ask to play; the 1.5 seconds leave time for
        // a wrongly opened minigame to show.
        e.Game.Tap("ButtonEvent1");
        e.Host.Advance(1.5f);
        Assert.True(e.IsOpen(screen));
        Assert.False(e.Ice.ActiveSelf);

        // Unlocked, the same press opens it.
        e.Events.UnlockEvent(1);
        // Marks the tutorial as played, so the press leads straight to the minigame. The unlock
        // counts at once, without building the cards again.
        e.Host.Services.Store.SetBool("PlayedMinigame1", true);
        e.Game.Tap("ButtonEvent1");
        Assert.True(e.Host.WaitFor("ScreenMinigame/ButtonBack"));
        Assert.Same(e.Ice, e.Events.currentMinigame);
        Assert.True(e.Ice.ActiveSelf);
        Assert.False(e.IsOpen(screen));
    }

    [Fact]
    public void Pressing_the_centred_card_once_its_turn_is_over_fetches_the_schedule_instead_of_playing()
    {
        using var e = new EventGame();
        e.AtEvents();
        e.Ice.ReceivePrize(0);
        // Exactly 48 hours after the start already counts as over.
        e.ServerTime(Start.AddHours(48));
        e.Game.Tap("ButtonEvent1");
        e.Host.Advance(1f);

        Assert.False(e.Ice.ActiveSelf);
        // The prize is cleared although the fetch fails, so the reset does not wait for a new
        // schedule.
        Assert.False(e.Ice.prizesReceived[0]);
        // No level server in this game: the fetch fails and says so.
        Assert.Equal("RetrievingInfoError", e.PopupKey);
    }

    [Fact]
    public void The_leaderboard_button_signs_in_when_needed_and_opens_the_weekly_standings()
    {
        using var e = new EventGame();
        e.AtEvents();
        // Signed out first, so the button has to go through the sign-in, which succeeds by default
        // in EventGame.
        Quobble.Platform.LocalGameServices.Instance.SignOut();
        e.Game.Tap("ScreenEvents/ButtonLeaderboard");
        Assert.True(e.Host.WaitFor("ScreenLeaderboards/ButtonBack"));
        Assert.Equal(Quobble.Platform.LeaderboardScope.Weekly, Quobble.Menus.ScreenLeaderboards.Instance.scope);
        // The fallback is true, so a successful sign-in must have stored false.
        Assert.False(e.Host.Services.Store.GetBool("DeclinedLogin", true));
        Assert.NotEqual("", e.Server.userId);

        e.Game.Tap("ScreenLeaderboards/ButtonBack");
        Assert.True(e.Host.WaitFor("ButtonEvent1"));
    }

    [Fact]
    public void A_declined_sign_in_from_the_events_is_remembered_and_opens_nothing()
    {
        using var e = new EventGame(signIn: Quobble.Platform.SignInOutcome.Decline);
        e.AtEvents();
        e.Game.Tap("ScreenEvents/ButtonLeaderboard");
        e.Host.Advance(1f);
        Assert.False(e.IsOpen(Quobble.Menus.ScreenLeaderboards.Instance));
        // Read without a fallback of true, so the refusal itself must have been stored.
        Assert.True(e.Host.Services.Store.GetBool("DeclinedLogin"));
    }
}
