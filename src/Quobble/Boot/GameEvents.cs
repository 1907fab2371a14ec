using Quobble.Ads;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Minigames;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Events;
using Quobble.Menus;

namespace Quobble.Boot;

/// <summary>
/// Adds the events' part of the screen layer: the minigames (inactive until opened), the events screen,
/// the minigame frame, the continue and result screens, the fade between them, and the hooks they answer.
/// </summary>
public static class GameEvents
{
    public static void Add(Scene scene, ScreenManager manager, ScreenMainMenu menu)
    {
        ArgumentNullException.ThrowIfNull(scene);
        EventArt.Register();
        var root = scene.Root;
        var events = EventManager.Instance;
        menu.OpenEventsHook.Subscribe(events, events.OpenEvents);

        // The three minigames over the board, under every screen (off until opened), each with the result view its
        // share shows, at the root where its depth puts it over every screen.
        var holder = root.Add(new Widget("Minigames") { Depth = ScreenLayers.Screen - 10, Size = new(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight), Stretch = Stretch.Both });
        var shareViews = new Dictionary<int, MinigameShare>();
        T AddMinigame<T>(T game) where T : Minigame
        {
            holder.Add(game).SetActive(false);
            events.Register(game);
            shareViews[game.id] = root.Add(new MinigameShare("EventName" + game.IdText, "MinigameShare" + game.IdText));
            return game;
        }
        AddMinigame(new Minigame1());
        var jump = AddMinigame(new Minigame2());
        jump.minigameShare = shareViews[jump.id];
        var robots = AddMinigame(new Minigame3());
        robots.minigameShare = shareViews[robots.id];

        var screenEvents = root.Add(new ScreenEvents());
        var frame = root.Add(new ScreenMinigame());
        var again = root.Add(new ScreenMinigameContinue());
        var complete = root.Add(new ScreenMinigameComplete());
        var fade = root.Add(screenEvents.spriteFadeMinigame);
        fade.Depth = ScreenLayers.Popup - 1;

        foreach (var game in new Minigame?[] { events.minigame1, events.minigame2, events.minigame3 })
        {
            if (game == null) continue;
            game.ScoreShownHook.Subscribe(frame, frame.ShowScore);
            game.GameOverHook.Subscribe(complete, offersContinue => complete.GameOver(game, offersContinue, again));
        }

        manager.screenEvents = screenEvents;
        manager.screenMinigame = frame;
        manager.screenMinigameContinue = again;
        manager.screenMinigameComplete = complete;
        manager.screensToStart.AddRange([screenEvents, frame, again, complete]);

        var server = ServerManager.Instance;
        server.OpenEventsScreenHook.Subscribe(screenEvents, events.EventsFetchedForScreen);
        server.RefreshEventsScreenHook.Subscribe(screenEvents, screenEvents.SetButtons);
        events.EventNotificationHook.Subscribe(menu, menu.SetEventNotification);
        manager.LanguageChanged.Subscribe(screenEvents, () =>
        {
            screenEvents.UpdateEventNames();
            screenEvents.UpdateLabelsTime();
        });
        AdsManager.Instance.VideoRewardedHook.Subscribe(again, again.VideoRewarded);
        StoreManager.Instance.EventSkinUnlockedHook.Subscribe(complete, () => events.currentMinigame?.MarkSkinOwned());
        GeneralSharing.Instance.EndScreenshotHook.Subscribe(complete, type =>
        {
            if (type == GeneralSharing.ShareType.CompletedMinigame) complete.EndScreenshot();
        });

        // The result's share: the result view of the minigame shared shows while the picture is taken.
        complete.ShareCardHook.Subscribe(complete, (id, best, show) =>
        {
            if (!shareViews.TryGetValue(id, out var view)) return;
            if (show) view.SetScreen(best);
            else view.EndScreenshot();
        });
        // The result's customize: the skins open over it, hiding the result and the minigame until they close.
        if (scene.TryController<ScreenCustomize>() is { } customize)
        {
            customize.MinigameCompleteParts = () => [complete, frame, holder];
            complete.CustomizeHook.Subscribe(customize, () => manager.ShowUpon(customize));
        }
    }
}
