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

        // Robots Invasion: its minigame, and its share card at the root (its depth puts it over every screen).
        var robots = holder.Add(new Minigame3());
        robots.SetActive(false);
        events.Register(robots);
        robots.minigameShare = root.Add(new MinigameShare("EventName3", "MinigameShare3"));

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
        complete.ShareCardHook.Subscribe(complete, (id, best, show) =>
        {
            if (id != robots.id || robots.minigameShare is not { } card) return;
            if (show) card.SetScreen(best);
            else card.EndScreenshot();
        });
        GeneralSharing.Instance.EndScreenshotHook.Subscribe(complete, type =>
        {
            if (type == GeneralSharing.ShareType.CompletedMinigame) complete.EndScreenshot();
        });
    }
}
