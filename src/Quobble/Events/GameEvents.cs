using Quobble.Ads;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Minigames;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Events;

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

        // Over the board, under every screen.
        var holder = root.Add(new Widget("Minigames") { Depth = ScreenLayers.Screen - 10, Size = new(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight) });
        var ice = holder.Add(new Minigame1());
        ice.SetActive(false);
        events.Register(ice);

        // Jump Lessons (event 2) and Robots Invasion (event 3), each with the result view its share shows,
        // at the root where its depth puts it over every screen.
        var jump = holder.Add(new Minigame2());
        jump.SetActive(false);
        events.Register(jump);
        var jumpCard = root.Add(new MinigameShare("EventName2", "MinigameShare2"));
        jump.minigameShare = jumpCard;
        var robots = holder.Add(new Minigame3());
        robots.SetActive(false);
        events.Register(robots);
        var robotsCard = root.Add(new MinigameShare("EventName3", "MinigameShare3"));
        robots.minigameShare = robotsCard;

        var screenEvents = root.Add(new ScreenEvents());
        var frame = root.Add(new ScreenMinigame());
        var again = root.Add(new ScreenMinigameContinue());
        var complete = root.Add(new ScreenMinigameComplete());
        var fade = root.Add(screenEvents.spriteFadeMinigame);
        fade.Depth = ScreenLayers.Popup - 1;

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

        // The result's share: each minigame's result view (Sliding on Ice's made when first shared).
        var shareViews = new Dictionary<int, MinigameShare> { [jump.id] = jumpCard, [robots.id] = robotsCard };
        complete.ShareCardHook.Subscribe(complete, (id, best, show) =>
        {
            if (!shareViews.TryGetValue(id, out var view))
            {
                if (!show) return;
                view = root.Add(new MinigameShare("EventName" + id, "MinigameShare" + id));
                shareViews[id] = view;
            }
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
