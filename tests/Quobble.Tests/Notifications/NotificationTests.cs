/*
 * Exercises the reminder manager from scheduling to delivery, with a temporary folder holding the
 * preferences and a clock the tests set themselves. A restart is played by disposing one game and
 * building another on the same folder with a later start time. The tests on TestGame look at the
 * pending list and the stored ids; those on MenuGame also run the menu, where a due reminder
 * appears as a toast or goes to a desktop notifier. Calls to the manager's static Instance are
 * made through Do and Get, or with the game's scene made current.
 */
using System.Collections.Concurrent;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Tests.Screens;
using Quobble.Tests.Support;
using static Quobble.Platform.NotificationManager;
using Quobble.Screens;

namespace Quobble.Tests.Notifications;

/// <summary>The game's reminders on a real preference store: one pending a kind, kept over restarts, shown once.</summary>
public sealed class NotificationTests
{
    /// <summary>
    /// Noon, so that offsets are easy to follow: 21 hours later is 09:00 on 11 March.
    /// </summary>
    private static readonly DateTime Day1 = new(2025, 3, 10, 12, 0, 0);

    [Fact]
    public void Two_daily_rewards_on_two_days_leave_one_reward_reminder_due_21_hours_after_the_second()
    {
        // Declared before the games, so it is disposed after them and the preferences outlive the
        // first game.
        using var folder = new TempFolder();
        string firstId;
        using (var game = new TestGame(folder.Path, Day1))
        {
            // What the daily rewards do each time one is taken.
            game.Do(() => NotificationManager.Instance.Schedule(NotificationType.Reward, game.Clock.Now.AddHours(21)));
            firstId = game.Get(() => NotificationManager.Instance.GetSavedNotificationId(NotificationType.Reward));
            // It is now 08:00 on 11 March, an hour before the first reminder is due. The second
            // reward therefore replaces a reminder that is still pending, and the new one falls at
            // 05:00 on 12 March.
            game.Clock.Advance(TimeSpan.FromHours(20)); // the next day, before the first came due
            game.Do(() =>
            {
                NotificationManager.Instance.Schedule(NotificationType.Reward, game.Clock.Now.AddHours(21));
                NotificationManager.Instance.Schedule(NotificationType.LastReward, game.Clock.Now.AddHours(30));
            });
        }

        // Kept over a restart, as the phone keeps them while the game is closed.
        using var again = new TestGame(folder.Path, Day1.AddHours(21));
        var pending = again.Get(() => NotificationManager.Instance.PendingNotifications());
        var reward = Assert.Single(pending, n => n.Type == NotificationType.Reward);
        Assert.Equal(Day1.AddHours(20 + 21), reward.FireDate);
        // A new id shows that the reminder was scheduled afresh; the stored id must follow it, or
        // a later cancel would look for the old one.
        Assert.NotEqual(firstId, reward.Id);
        Assert.Equal(reward.Id, again.Get(() => NotificationManager.Instance.GetSavedNotificationId(NotificationType.Reward)));
        Assert.Equal(reward.Id, again.Prefs.GetString("RewardNotificationId"));
        Assert.Single(pending, n => n.Type == NotificationType.LastReward);
        Assert.Equal("Your daily reward is ready. Come and collect it!", reward.AlertBody);
    }

    [Fact]
    public void An_event_start_already_past_schedules_nothing_and_keeps_the_pending_reminder()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path, Day1);
        game.Do(() => NotificationManager.Instance.ScheduleNewEvent(90));
        var before = game.Get(() => NotificationManager.Instance.PendingNotifications()).Single();

        game.Do(() =>
        {
            // Negative and zero minutes both count as already begun. Neither may touch the
            // reminder set for 13:30.
            NotificationManager.Instance.ScheduleNewEvent(-30);
            NotificationManager.Instance.ScheduleNewEvent(0);
        });

        var after = game.Get(() => NotificationManager.Instance.PendingNotifications()).Single();
        // The unchanged id matters as much as the date: cancelling and rescheduling for the same
        // time would also give 13:30.
        Assert.Equal((NotificationType.NewEvent, Day1.AddMinutes(90), before.Id), (after.Type, after.FireDate, after.Id));
        Assert.Equal(before.Id, game.Prefs.GetString("NewEventNotificationId"));
    }

    [Fact]
    public void Cancelling_clears_the_kind_and_leaves_the_others()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path, Day1);
        game.Do(() =>
        {
            var reminders = NotificationManager.Instance;
            reminders.Schedule(NotificationType.Reward, Day1.AddHours(21));
            reminders.ScheduleNewEvent(60);
            reminders.CancelLocalNotification(NotificationType.Reward);
            reminders.CancelLocalNotification(NotificationType.LastReward); // none pending: nothing to do
        });

        Assert.Equal([NotificationType.NewEvent], game.Get(() => NotificationManager.Instance.PendingNotifications()).Select(n => n.Type));
        Assert.Equal("", game.Prefs.GetString("RewardNotificationId"));
    }

    [Fact]
    public void A_reminder_due_while_the_game_was_closed_shows_once_at_the_next_start_then_is_gone()
    {
        using var folder = new TempFolder();
        using (var first = new MenuGame(folder.Path, Day1))
        {
            first.AtMenu();
            // Due at 13:00, but this game is disposed while its clock is still near noon, so the
            // reminder stays undelivered in the folder.
            using (first.Host.Scene.MakeCurrent()) NotificationManager.Instance.Schedule(NotificationType.Reward, Day1.AddHours(1));
        }

        using (var second = new MenuGame(folder.Path, Day1.AddHours(3)))
        {
            // The second start is at 15:00, two hours after the due time. An overdue reminder is
            // shown only once the delivery delay has run.
            second.AtMenu().Advance(NotificationManager.DeliveryDelay);
            var toast = second.Host.Scene.Get<NotificationToast>("NotificationToast");
            Assert.True(toast.Showing);
            Assert.Equal("Your daily reward is ready. Come and collect it!", toast.labelBody.Text);
            Assert.True(second.Host.WaitFor("ButtonPlay"), "The toast must not stand in the way of the menu.");
            // The toast's whole life, sliding in, staying and going out, plus 0.2 seconds of
            // margin so the check does not fall on its last frame.
            second.Advance(NotificationToast.InSeconds + NotificationToast.StaySeconds + NotificationToast.OutSeconds + 0.2f);
            Assert.False(toast.Showing);
            Assert.Equal("", second.Prefs.GetString("RewardNotificationId"));
        }

        using var third = new MenuGame(folder.Path, Day1.AddHours(4));
        // Waits a second longer than the delay, so a toast shown a second time would be up by now
        // and not merely still to come.
        third.AtMenu().Advance(NotificationManager.DeliveryDelay + 1);
        Assert.False(third.Host.Scene.Get<NotificationToast>("NotificationToast").Showing);
        using (third.Host.Scene.MakeCurrent()) Assert.Empty(NotificationManager.Instance.PendingNotifications());
    }

    /// <summary>A desktop whose notification service answers on its own thread, as the session bus does.</summary>
    private sealed class Desktop(bool takes) : IDesktopNotifier
    {
        /// <summary>
        /// Filled inside a task and read by the test, so it has to bear use from more than one
        /// thread.
        /// </summary>
        public readonly ConcurrentQueue<string> Shown = new();

        /// <summary>
        /// Wait holds Show back until the answer has been given, so the test needs no polling. An
        /// exception thrown by the callback would also surface here.
        /// </summary>
        public void Show(string title, string body, Action<bool> answered) =>
            Task.Run(() =>
            {
                // A refusing desktop records nothing and answers false, which is what sends the
                // reminder on to the toast.
                if (takes) Shown.Enqueue(title + ": " + body);
                answered(takes);
            }).Wait();
    }

    /// <summary>
    /// The cases stand for no notifier at all, one that answers false and one that answers true;
    /// the first two must both end in the toast.
    /// </summary>
    public static TheoryData<string> Desktops => new() { "none", "refuses", "takes" };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void A_reminder_due_while_playing_goes_to_the_desktop_else_to_the_toast(string desktop)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, Day1).AtMenu();
        var notifier = desktop == "none" ? null : new Desktop(desktop == "takes");
        var clock = (ManualClock)game.Services.Clock;
        using (game.Host.Scene.MakeCurrent())
        {
            NotificationManager.Instance.Notifier = notifier;
            NotificationManager.Instance.ScheduleNewEvent(10);
        }
        var toast = game.Host.Scene.Get<NotificationToast>("NotificationToast");
        // One second in, the reminder set ten minutes ahead must not show yet; without this check,
        // one delivered at once would pass too.
        game.Advance(1);
        Assert.False(toast.Showing);

        // Jumps the clock past the due time without running ten minutes of frames; the short
        // advance after it lets the game notice.
        clock.Advance(TimeSpan.FromMinutes(10));
        game.Advance(0.1f);

        // Exactly one of the two ways is used: the toast stays hidden when the desktop took the
        // reminder.
        Assert.Equal(desktop != "takes", toast.Showing);
        if (desktop == "takes") Assert.Equal(["Quobble: A new event has begun! Come and win its prizes."], notifier!.Shown);
        else Assert.Equal("A new event has begun! Come and win its prizes.", toast.labelBody.Text);
        // Once delivered, the reminder leaves the pending list whichever way it went.
        using (game.Host.Scene.MakeCurrent()) Assert.Empty(NotificationManager.Instance.PendingNotifications());
    }

    [Fact]
    public void The_developers_test_button_shows_the_reminder_now_and_leaves_the_schedule_alone()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, Day1).AtMenu();
        string pendingId;
        using (game.Host.Scene.MakeCurrent())
        {
            // Due 21 hours ahead, so the toast seen a tenth of a second later can only come from
            // the button.
            NotificationManager.Instance.Schedule(NotificationType.Reward, Day1.AddHours(21));
            pendingId = NotificationManager.Instance.GetSavedNotificationId(NotificationType.Reward);
            Quobble.Menus.ScreenOptions.Instance.ButtonTestNotification();
        }
        game.Advance(0.1f);

        Assert.True(game.Host.Scene.Get<NotificationToast>("NotificationToast").Showing);
        // A single entry with the same id shows that the test reminder neither joined the schedule
        // nor replaced the real one.
        using (game.Host.Scene.MakeCurrent())
            Assert.Equal(pendingId, Assert.Single(NotificationManager.Instance.PendingNotifications()).Id);
    }
}
