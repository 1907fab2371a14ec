using Quobble.Engine;
using Quobble.Online;
using Quobble.Screens;
using Quobble.Workshop;

namespace Quobble.Boot;

/// <summary>
/// Opens links to workshop levels and promotion codes (<see cref="GameLink"/>): the one the game was started
/// with and those a second start hands over. A link waits until the player is at the main menu or on the
/// workshop's main view with nothing moving; then the workshop looks its code up as the search box does,
/// and the level opens (or the code is redeemed). A link only ever looks a code up.
/// </summary>
public sealed class LinkOpener : Controller<LinkOpener>
{
    private readonly Queue<GameLink> pending = new();

    public LinkOpener() : base(nameof(LinkOpener)) { }

    /// <summary>Links waiting for the menus.</summary>
    public int Pending => pending.Count;

    public void Open(GameLink link)
    {
        ArgumentNullException.ThrowIfNull(link);
        Log.Line($"Link: {link} waits for the menus.");
        pending.Enqueue(link);
    }

    protected override void Update()
    {
        if (pending.Count == 0) return;
        var manager = ScreenManager.Instance;
        if (manager.Animating || manager.screenWorkshop is not ScreenWorkshop workshop) return;
        if (Scene!.TryController<PopupPellick>() is { IsShown: true }) return;
        if (ReferenceEquals(manager.currentScreen, manager.screenMainMenu))
        {
            workshop.OpenFrom(mainMenu: true);
            return;
        }
        if (!ReferenceEquals(manager.currentScreen, workshop) || workshop.currentMenu != WorkshopMenu.Main) return;
        var link = pending.Dequeue();
        Log.Line($"Link: opening {link}.");
        workshop.InputStageCode(link.SearchText);
    }
}
