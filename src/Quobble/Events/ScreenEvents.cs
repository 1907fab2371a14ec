using System.Collections;
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Menus;

namespace Quobble.Events;

/// <summary>
/// The events in the server's order as a carousel of cards, each with the time its turn still runs or
/// the time until it begins (server time, every second). Under the centred card: its best score and its
/// three prizes when it can be played, a lock when its turn has not come. Pressing a side card only
/// centres it; pressing the centred one opens its minigame. Left and Right move the carousel, Enter
/// presses the centred card.
/// </summary>
public sealed class ScreenEvents : ScreenBase
{
    public const float CellWidth = 460;
    public const float LockShownY = -280;
    public const float LockHiddenY = -420;
    public const float PrizesHiddenY = -690;
    /// <summary>Kept free at each side when the cards stand side by side.</summary>
    public const float SideMargin = 60;

    public readonly Widget content;
    public readonly Widget topMenu;
    public readonly Label[] labelsEventName;
    public readonly ScrollView carousel;
    public readonly CenterOnChild centerOnChild;
    public readonly Grid grid;
    public readonly Sprite spriteFadeMinigame;
    public readonly Label labelHighscore;
    public readonly Label labelHighscoreTitle;
    // Light shades of the events' colours: the best score stands on the night sky in every look.
    public readonly Rgba[] colorsHighscore = [Rgba.FromHex("#7FD0F5"), Rgba.FromHex("#8CE3A8"), Rgba.FromHex("#FF9E96")];
    public readonly List<int> availableEvents = [1, 2, 3];
    public readonly Widget lockTransform;
    public readonly Widget prizesTransform;
    public readonly EventButton[] buttonsEvent;
    public readonly List<EventButton> buttonsEventOrdered = new();
    public readonly Widget spriteBackgroundStars;
    public readonly Widget[] prizesContent = new Widget[4];
    public readonly Sprite[] prizesCompleted = new Sprite[4];
    public readonly Label[] labelsPrizeScores = new Label[4];
    public readonly Label[] labelsPrizeCoinsValue = new Label[2];
    public readonly Art.PlayerSkin[] prizesSkins = new Art.PlayerSkin[3];
    public bool loaded;
    public float prizeMaxPosition { get; private set; } = -504;
    public Node? centeredObject;
    public Button? currentButton { get; private set; }
    /// <summary>
    /// Every card fits the area: they stand side by side, still, and the chosen one (what the carousel
    /// would centre) is marked by <see cref="selection"/> instead of moving to the middle.
    /// </summary>
    public bool sideBySide;
    /// <summary>The glow behind the chosen card while the cards stand side by side.</summary>
    public readonly Sprite selection;

    private readonly ObjectPool<EventButton> unavailablePool;
    private readonly Node spareButtons;
    private Routine? timeRoutine;
    /// <summary>
    /// True between Show and Hide, while OnCentered is subscribed. SetButtons uses it to tell a
    /// rebuild on screen from one made before the panels are set.
    /// </summary>
    private bool listening;

    public ScreenEvents() : base(nameof(ScreenEvents))
    {
        Depth = ScreenLayers.Screen;
        Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = Style.EventsSky });
        spriteBackgroundStars = Add(new Widget("Stars") { Size = Vector2.Zero });
        CoverWithStars(new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight));

        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        carousel = content.Add(new ScrollView("Carousel", ScrollAxis.Horizontal) { Size = new Vector2(ScreenInfo.VirtualWidth, EventButton.CardSize.Y + 40), Y = 170, Stretch = Stretch.Width });
        // Behind the cards (added before their grid): the chosen card's glow when they stand side by side.
        selection = carousel.Content.Add(new Sprite("Selection", UiArt.Panel) { Size = EventButton.CardSize + new Vector2(36, 36), Y = -4, Color = Rgba.White.WithAlpha(0.28f), Color2 = Rgba.White.WithAlpha(0.28f), Param = 52 });
        selection.SetActive(false);
        grid = carousel.Content.Add(new Grid("Grid") { CellWidth = CellWidth });
        spareButtons = Add(new Node("SpareButtons"));
        spareButtons.SetActive(false);
        buttonsEvent = new EventButton[3];
        labelsEventName = new Label[3];
        for (var id = 1; id <= 3; id++)
        {
            var b = spareButtons.Add(new EventButton("ButtonEvent" + Number(id), id, ButtonEvent));
            buttonsEvent[id - 1] = b;
            labelsEventName[id - 1] = b.labelName;
        }
        unavailablePool = new ObjectPool<EventButton>(() => new EventButton("ButtonUnavailableEvent", 0, ButtonEvent), 2, spareButtons, "UnavailableEvents");
        centerOnChild = CenterOnChild.AttachTo(carousel, grid);

        labelHighscoreTitle = content.Add(Style.FitLabel("LabelHighscoreTitle", "BestScore", Style.SmallSize, colorsHighscore[0], new Vector2(300, 36)));
        labelHighscoreTitle.Y = -105;
        labelHighscore = content.Add(Style.TextLabel("LabelHighscore", "0", Style.TitleSize, colorsHighscore[0], new Vector2(300, 70)));
        labelHighscore.Y = -155;

        lockTransform = content.Add(new Widget("Lock") { Size = new Vector2(600, 110), Y = LockHiddenY });
        Style.Panel(lockTransform, "Box", lockTransform.Size, Style.Paper, 30);
        // The lock on a badge of its own: white on the primary colour reads in every look.
        var badge = lockTransform.Add(new Sprite("Badge", "circle") { Size = new Vector2(80, 80), X = -240, Y = 4, Color = Style.Primary });
        badge.Add(new Sprite("Icon", "ico-lock") { Size = new Vector2(52, 52), Color = Rgba.White });
        var locked = lockTransform.Add(Style.FitLabel("LabelLocked", "EventLocked", 28, Style.Ink, new Vector2(450, 90), wrap: true));
        locked.X = 40;
        locked.Y = 4;

        prizesTransform = content.Add(new Widget("Prizes") { Size = new Vector2(640, 220), Y = PrizesHiddenY });
        Style.Panel(prizesTransform, "Box", prizesTransform.Size, Style.Paper, 30);
        var caption = prizesTransform.Add(Style.FitLabel("LabelPrizes", "Prizes", Style.SmallSize, Style.InkSoft, new Vector2(300, 36)));
        caption.Y = 82;
        for (var i = 0; i < 4; i++)
        {
            var slot = prizesTransform.Add(new Widget("Prize" + Number(i + 1)) { Size = new Vector2(150, 150), X = -200 + Math.Min(i, 2) * 200, Y = -12 });
            prizesContent[i] = slot;
            if (i < 2)
            {
                slot.Add(new Sprite("Picture", "ico-coin") { Size = new Vector2(60, 60), X = -30, Y = 22 });
                labelsPrizeCoinsValue[i] = slot.Add(Style.TextLabel("LabelCoins", Number(EventManager.prizeCoinsValues[i]), 30, Style.Ink, new Vector2(80, 40)));
                labelsPrizeCoinsValue[i].LocalPosition2 = new Vector2(34, 22);
            }
            else if (i == 2)
            {
                var skins = slot.Add(new Widget("Picture") { Size = new Vector2(80, 80), Y = 22 });
                for (var e = 0; e < 3; e++)
                {
                    var skinId = StoreManager.skinsEvents[e];
                    var skin = skins.Add(new Art.PlayerSkin(skinId, Art.SkinCatalog.Skins[skinId]) { LocalScale = new Vector3(0.55f, 0.55f, 1) });
                    skin.SetActive(false);
                    prizesSkins[e] = skin;
                }
            }
            else slot.Add(new Sprite("Picture", "ico-solution") { Size = new Vector2(66, 66), Y = 22 });
            prizesCompleted[i] = slot.Add(new Sprite("Completed", "ico-check") { Size = new Vector2(44, 44), X = 50, Y = 50, Color = Style.Success });
            labelsPrizeScores[i] = slot.Add(Style.FitLabel("LabelScore", "PrizePoints", 28, Style.InkSoft, new Vector2(150, 36)));
            labelsPrizeScores[i].Y = -48;
        }

        var leaderboard = Style.IconButton(content, "ButtonLeaderboard", "ico-leaderboard", Style.Gold, 96, ButtonLeaderboard);
        leaderboard.LocalPosition2 = new Vector2(290, -155);

        topMenu = Style.TopBarWithBack(this, "Events", ButtonBack, Style.EventsSky);
        spriteFadeMinigame = new Sprite("SpriteFadeMinigame", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = Rgba.White.WithAlpha(0f) };
    }

    public static ScreenEvents Instance => Scene.Current.Controller<ScreenEvents>();

    private static EventManager Events => EventManager.Instance;

    protected override void SetUp()
    {
        // A screen whose aspect changes the size multiplier raises the panel 20 units higher, at
        // -484. This has to be settled before the first Show, which moves the panel to this
        // height.
        if (Manager.sizeMultiplierBasedOnAspect169 != 1f) prizeMaxPosition = -484;
        // The same offset that Hide ends on, so the first Show slides the content in exactly as
        // later ones do.
        content.Y = -770;
        topMenu.Y = 100;
        lockTransform.Alpha = 0f;
        prizesTransform.Alpha = 0f;
        UpdateEventNames();
        labelsPrizeCoinsValue[0].Text = Number(EventManager.prizeCoinsValues[0]);
        labelsPrizeCoinsValue[1].Text = Number(EventManager.prizeCoinsValues[1]);
    }

    protected override void ApplySizeMultiplier(float m)
    {
        // The lock sits inside content, which is scaled as well, so the two factors multiply: with
        // m = 0.9 the lock is drawn at 0.81 and the prizes panel at 0.9.
        lockTransform.LocalScale = new Vector3(m, m, 1);
        content.LocalScale = new Vector3(m, m, 1);
    }

    // ---- opening and closing ------------------------------------------------------------------------

    public override void Show()
    {
        SetActive(true);
        topMenu.Y = 200;
        spriteBackgroundStars.Alpha = 0f;
        var events = Events;
        // Opening the screen marks the turn as seen. With OpenedEvent at 1, SetEventSchedule does
        // not light the menu badge again for the same turn; a new turn sets it back to 0.
        if (events.HasEvent) Scene!.Services.Store.SetInt(EventManager.LastEventKey, events.CurrentEventId);
        events.EventNotificationHook.Invoke(false);
        Scene!.Services.Prefs.SetInt(EventManager.OpenedEventKey, 1);
        // Runs before the subscription below, so centeredObject keeps the first card and the end
        // of this method can set the panels for it.
        if (!loaded) SetButtons();
        if (timeRoutine != null) this.StopRoutine(timeRoutine);
        timeRoutine = this.StartRoutine(TimeEverySecond());
        // Removing before adding keeps a single subscription even if Show runs twice without a
        // Hide; removing a handler that is not there does nothing.
        centerOnChild.OnCenterStarted -= OnCentered;
        centerOnChild.OnCenterStarted += OnCentered;
        listening = true;

        // Input that checks Busy is ignored from here until the top bar has arrived, after 0.15 +
        // 0.3 seconds, when the matching Release runs.
        Hold();
        spriteBackgroundStars.KillTweens();
        spriteBackgroundStars.TweenAlpha(1f, 0.12f).SetDelay(0.3f);
        spriteBackgroundStars.LocalPosition2 = new Vector2(-102, -98.5f);
        spriteBackgroundStars.TweenLocalMove(Vector2.Zero, 4f).SetEase(Ease.Linear).SetLoops(999);
        content.KillTweens();
        content.TweenLocalMoveY(0, 0.4f);
        topMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.15f).OnComplete(() =>
        {
            centerOnChild.Enabled = true;
            Release();
        });
        // OnCentered ignores a card that is already centred, so reopening the screen has to raise
        // the right panel itself. An unavailable card, id 0, gets neither panel.
        if (centeredObject is EventButton b)
        {
            KillPanels();
            if (events.IsPlayable(b.eventId) && IsAvailable(b.eventId))
            {
                FillPrizes(b.eventId);
                if (prizesTransform.Y != prizeMaxPosition) MovePrizes(prizeMaxPosition, 0.15f, 0.4f);
            }
            else if (b.eventId != 0) MoveLock(LockShownY, 0.15f, 0.4f);
        }
    }

    public override void Hide()
    {
        // TimeEverySecond loops without end, so it must be stopped here.
        if (timeRoutine != null) this.StopRoutine(timeRoutine);
        timeRoutine = null;
        centerOnChild.OnCenterStarted -= OnCentered;
        listening = false;
        centerOnChild.Enabled = false;
        // Clears holds left by an entrance that was cut short, before the closing slide takes its
        // own hold below.
        ReleaseAll();
        spriteBackgroundStars.KillTweens();
        spriteBackgroundStars.TweenAlpha(0f, 0.1f);
        KillPanels();
        MoveLock(LockHiddenY, 0.2f, 0f);
        MovePrizes(PrizesHiddenY, 0.2f, 0f);
        topMenu.TweenLocalMoveY(100, 0.3f);
        content.KillTweens();
        Hold();
        // The longest of the closing moves, 0.45 seconds against 0.3 for the bar and 0.2 for the
        // panels, so deactivating at its end cuts none of them off.
        content.TweenLocalMoveY(-770, 0.45f).OnComplete(() =>
        {
            Release();
            SetActive(false);
        });
    }

    public override void Back() => ButtonBack();

    public void ButtonBack()
    {
        if (Busy) return;
        if (Manager.screenMainMenu is { } menu) Manager.Show(menu);
    }

    // ---- the carousel -------------------------------------------------------------------------------

    public void SetButtons()
    {
        foreach (var b in buttonsEventOrdered) b.SetParent(spareButtons);
        buttonsEventOrdered.Clear();
        unavailablePool.RecycleAll();
        foreach (var b in buttonsEvent) b.SetParent(spareButtons);
        loaded = true;

        var events = Events;
        var unavailable = 0;
        foreach (var id in events.eventsOrder)
        {
            EventButton b;
            if (IsAvailable(id) && buttonsEvent[id - 1].Parent != grid)
            {
                b = buttonsEvent[id - 1];
                b.SetParent(grid);
            }
            else
            {
                b = unavailablePool.Spawn(grid);
                b.Name = "ButtonUnavailableEvent" + Number(++unavailable);
                b.LocalScale = new Vector3(1.1f, 1.1f, 1);
            }
            b.SetActive(true);
            buttonsEventOrdered.Add(b);
        }
        UpdateLabelsTime();
        grid.Reposition();
        centeredObject = null;
        if (buttonsEventOrdered.Count == 0)
        {
            FadeHighscore();
            return;
        }
        var first = buttonsEventOrdered[0];
        centeredObject = first;
        if (first.eventId == 0) FadeHighscore();
        else
        {
            labelHighscore.Color = labelHighscoreTitle.Color = colorsHighscore[first.eventId - 1];
            UpdateHighscore(first.eventId);
        }
        // Rebuilt while shown (a refreshed schedule): the panels follow the new first card too.
        if (listening) centeredObject = null;
        ArrangeCards(Area.X);
        if (sideBySide) Choose(first);
        else centerOnChild.CenterOn(first, instant: !ActiveInHierarchy);
    }

    // The cards stand side by side when they all fit, else they make the carousel of the design.
    protected override void LayOut(Vector2 area)
    {
        CoverWithStars(area);
        var was = sideBySide;
        ArrangeCards(area.X);
        // Back to a carousel: the chosen card goes to the middle at once.
        if (was && !sideBySide && centeredObject != null) centerOnChild.CenterOn(centeredObject, instant: true);
    }

    // One tile of the pattern is 102 x 98.5: the drift covers one tile, so its loop has no seam.
    private const float StarColumn = 102f;
    private const float StarRow = 98.5f;
    private readonly List<(int Column, int Row, Sprite Star)> stars = new();
    private int starColumns = -1;
    private int starRows = -1;

    /// <summary>
    /// The drifting stars reach past every edge of the area by more than the drift: missing columns and
    /// rows are made the first time the area needs them, those beyond its edges are switched off.
    /// </summary>
    private void CoverWithStars(Vector2 area)
    {
        var columns = Math.Max(5, (int)MathF.Ceiling((area.X / 2f + StarColumn) / StarColumn));
        var rows = Math.Max(8, (int)MathF.Ceiling((area.Y / 2f + StarRow) / StarRow));
        if (columns > starColumns || rows > starRows)
        {
            for (var row = -rows; row <= rows; row++)
                for (var col = -columns; col <= columns; col++)
                {
                    if (Math.Abs(row) <= starRows && Math.Abs(col) <= starColumns) continue;
                    var x = col * StarColumn + (row % 2 == 0 ? 0 : StarColumn / 2f);
                    var star = spriteBackgroundStars.Add(new Sprite("Star", "ico-star") { Size = new Vector2(14, 14) * ((row + col) % 3 == 0 ? 1.6f : 1f), LocalPosition2 = new Vector2(x, row * StarRow), Color = Style.EventsStar });
                    stars.Add((col, row, star));
                }
            starColumns = Math.Max(columns, starColumns);
            starRows = Math.Max(rows, starRows);
        }
        foreach (var (col, row, star) in stars) star.SetActive(Math.Abs(col) <= columns && Math.Abs(row) <= rows);
    }

    /// <summary>True when <paramref name="cards"/> cards fit side by side in an area <paramref name="areaWidth"/> wide.</summary>
    public static bool CardsFit(int cards, float areaWidth) => cards > 1 && cards * CellWidth + 2 * SideMargin <= areaWidth;

    private void ArrangeCards(float areaWidth)
    {
        var count = buttonsEventOrdered.Count;
        sideBySide = CardsFit(count, areaWidth);
        carousel.IsDraggable = !sideBySide;
        selection.SetActive(sideBySide && centeredObject != null);
        if (!sideBySide) return;
        // The row's middle at the view's centre; the chosen card keeps its glow.
        carousel.SetOffset(-(count - 1) * CellWidth / 2f);
        if (centeredObject is EventButton chosen)
        {
            selection.KillTweens();
            selection.X = chosen.X;
        }
    }

    /// <summary>
    /// Makes <paramref name="b"/> the card whose prizes show: the carousel centres it; side by side the
    /// cards stay and the glow moves behind it.
    /// </summary>
    private void Choose(EventButton b)
    {
        if (!sideBySide)
        {
            centerOnChild.CenterOn(b);
            return;
        }
        selection.SetActive(true);
        selection.KillTweens();
        if (centeredObject == null || !ActiveInHierarchy) selection.X = b.X;
        else selection.TweenLocalMoveX(b.X, 0.2f).SetEase(Ease.OutQuad);
        if (listening) OnCentered(b);
        else centeredObject = b;
    }

    // An id this build has no minigame for yet shows as an event to update the game for.
    private bool IsAvailable(int id) => availableEvents.Contains(id) && id >= 1 && id <= buttonsEvent.Length && Events.MinigameOf(id) != null;

    public void UpdateHighscore(int id)
    {
        // Guards against ids without a score colour or card; a missing minigame reads as a best
        // score of 0.
        if (id < 1 || id > 3) return;
        labelHighscore.Text = Number(Events.MinigameOf(id)?.bestScore ?? 0);
    }

    public void UpdateEventNames()
    {
        // Covers parked cards too, so one that enters the carousel later already has its name in
        // the current language.
        for (var i = 0; i < labelsEventName.Length; i++) labelsEventName[i].SetKey("EventName" + Number(i + 1));
    }

    /// <summary>Titles by the rule of each position, then the times.</summary>
    public void UpdateLabelsTime()
    {
        var events = Events;
        for (var k = 0; k < buttonsEventOrdered.Count; k++)
        {
            // A pooled card carries id 0, so its real id is looked up in the order by position.
            // This lets an unlocked event without a minigame still get the title for unlocked
            // ones.
            var id = buttonsEventOrdered[k].eventId == 0 && k < events.eventsOrder.Length ? events.eventsOrder[k] : buttonsEventOrdered[k].eventId;
            // An unlocked event can be played at any time, so what matters is when its prizes
            // reset, which is at the end of the current turn. That rule wins even for the first
            // card.
            var title = events.IsPurchased(id) ? "PrizesRefresh" : k == 0 ? "TimeRemaining" : "TimeToBegin";
            buttonsEventOrdered[k].labelTimeTitle.SetKey(title);
        }
        UpdateTimes();
    }

    /// <summary>Each card's time, on server time.</summary>
    public void UpdateTimes()
    {
        var events = Events;
        var now = events.ServerNow;
        for (var k = 0; k < buttonsEventOrdered.Count; k++)
        {
            var id = k < events.eventsOrder.Length ? events.eventsOrder[k] : 0;
            // Uses the same cases as the titles. TimeToBegin needs a position of 1 or more, which
            // the k == 0 case ensures. With 5 hours left and turns of 72 hours, card 1 shows 5
            // hours and card 2 shows 5 + 72 = 77.
            var time = k == 0 || events.IsPurchased(id) ? events.TimeRemaining(now) : events.TimeToBegin(k, now);
            SetTime(buttonsEventOrdered[k].labelTime, time);
        }
    }

    /// <summary>"TimeFormated" with whole hours (days included), minutes and seconds.</summary>
    public static void SetTime(Label label, TimeSpan time) =>
        label.SetKey("TimeFormated", (int)Math.Floor(time.TotalHours), time.Minutes, time.Seconds);

    private IEnumerator TimeEverySecond()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            UpdateTimes();
        }
    }

    private void OnCentered(Node node)
    {
        // Centring the same card again must not replay the panel moves.
        if (ReferenceEquals(node, centeredObject) || node is not EventButton b) return;
        centeredObject = b;
        var id = b.eventId;
        if (id == 0) FadeHighscore();
        else
        {
            UpdateHighscore(id);
            labelHighscore.KillTweens();
            labelHighscoreTitle.KillTweens();
            labelHighscore.TweenColor(colorsHighscore[id - 1], 0.3f);
            labelHighscoreTitle.TweenColor(colorsHighscore[id - 1], 0.3f);
        }
        // Stops moves still under way, including a pending refill for the previous card, before
        // new ones start.
        KillPanels();
        var events = Events;
        if (id != 0 && events.IsPlayable(id))
        {
            MoveLock(LockHiddenY, 0.15f, 0f);
            // Exact equality holds only for a panel at rest in its raised place. One caught
            // partway is filled at once and sent up from where it is.
            if (prizesTransform.Y != prizeMaxPosition)
            {
                FillPrizes(id);
                MovePrizes(prizeMaxPosition, 0.25f, 0f);
            }
            else
            {
                // A raised panel first drops out of view and is refilled at the bottom, so the
                // player does not see the prizes of one event turn into those of another. Its
                // alpha is left alone, as it is already showing.
                prizesTransform.TweenLocalMoveY(PrizesHiddenY, 0.1f).OnComplete(() =>
                {
                    FillPrizes(id);
                    prizesTransform.TweenLocalMoveY(prizeMaxPosition, 0.15f);
                });
            }
        }
        else if (id != 0)
        {
            MoveLock(LockShownY, 0.25f, 0f);
            MovePrizes(PrizesHiddenY, 0.15f, 0f);
        }
        else
        {
            MoveLock(LockHiddenY, 0.15f, 0f);
            MovePrizes(PrizesHiddenY, 0.15f, 0f);
        }
    }

    private void FadeHighscore()
    {
        labelHighscore.KillTweens();
        labelHighscoreTitle.KillTweens();
        labelHighscore.TweenAlpha(0f, 0.2f);
        labelHighscoreTitle.TweenAlpha(0f, 0.2f);
    }

    private void KillPanels()
    {
        lockTransform.KillTweens();
        prizesTransform.KillTweens();
    }

    // The panels also fade with their moves, so a panel put away is gone, not parked half in view.
    private void MoveLock(float y, float duration, float delay)
    {
        lockTransform.TweenLocalMoveY(y, duration).SetDelay(delay);
        // Fades in only for LockShownY; another target counts as hidden.
        lockTransform.TweenAlpha(y == LockShownY ? 1f : 0f, duration).SetDelay(delay);
    }

    private void MovePrizes(float y, float duration, float delay)
    {
        prizesTransform.TweenLocalMoveY(y, duration).SetDelay(delay);
        // Tests for the hidden height rather than the shown one, because the raised height varies
        // with the screen's aspect.
        prizesTransform.TweenAlpha(y == PrizesHiddenY ? 0f : 1f, duration).SetDelay(delay);
    }

    /// <summary>Which prizes of event <paramref name="id"/> are won, and the scores they need.</summary>
    public void FillPrizes(int id)
    {
        if (Events.MinigameOf(id) is not { } game) return;
        for (var i = 0; i < 4; i++)
        {
            var prize = Math.Min(i, 2);
            prizesCompleted[i].SetActive(game.prizesReceived[prize]);
            labelsPrizeScores[i].SetKey("PrizePoints", game.prizeScores[prize]);
        }
        for (var e = 0; e < 3; e++) prizesSkins[e].SetActive(e == id - 1);
        // Slots 2 and 3 share a place: one of them always, also once the third prize is won (as the
        // result screen shows it: the skin until it is owned, then the solution).
        prizesContent[2].SetActive(!game.skinAlreadyUnlocked);
        prizesContent[3].SetActive(game.skinAlreadyUnlocked);
    }

    // ---- pressing -----------------------------------------------------------------------------------

    /// <summary>Every card's handler: a side card is centred, the centred one opens its minigame.</summary>
    public void ButtonEvent()
    {
        if (Button.Current is EventButton b) Press(b);
    }

    private void Press(EventButton b)
    {
        if (Busy) return;
        currentButton = b;
        if (!ReferenceEquals(b, centeredObject))
        {
            Choose(b);
            return;
        }
        var events = Events;
        if (events.EventHasEnded())
        {
            InternetChecker.Instance.CheckInternetAndExecuteOnServer(ServerManager.Instance.GetEventsInfoAndRefreshScreen, true);
            return;
        }
        if (b.eventId == 0 || !events.IsPlayable(b.eventId)) return;
        if (events.MinigameOf(b.eventId) is not { } game)
        {
            PopupPellick.Instance.ShowPopupOk("ComingSoon");
            return;
        }
        events.currentMinigame = game;
        Manager.Hide(this);
        FadeMinigame(0.3f, 0.7f, 0.2f, null);
        Scene!.Scheduler.After(0.3f, () =>
        {
            game.SetActive(true);
            game.StartGame();
            if (Manager.screenMinigame is { } screen) Manager.Show(screen);
        }, Manager);
    }

    /// <summary>
    /// The fade between the events and a minigame: opaque over <paramref name="inSeconds"/>, then
    /// <paramref name="whenOpaque"/>, and clear again over <paramref name="outSeconds"/> starting
    /// <paramref name="outDelay"/> after now.
    /// </summary>
    public void FadeMinigame(float inSeconds, float outDelay, float outSeconds, Action? whenOpaque)
    {
        var fade = spriteFadeMinigame;
        // Both tweens below drive the same alpha, so leftovers of an earlier fade must go first,
        // and outDelay should not be shorter than inSeconds or the two would overlap.
        fade.KillTweens();
        fade.SetActive(true);
        fade.TweenAlpha(1f, inSeconds).OnComplete(() => whenOpaque?.Invoke());
        fade.TweenAlpha(0f, outSeconds).SetDelay(outDelay);
    }

    protected override void Update()
    {
        // Keys count only while this is the current screen and no transition holds it, so a screen
        // opened on top does not move the carousel beneath.
        if (!ReferenceEquals(Manager.currentScreen, this) || Busy) return;
        var input = Scene!.Input;
        if (input.GetKeyDown(Key.Left)) MoveCarousel(-1);
        else if (input.GetKeyDown(Key.Right)) MoveCarousel(1);
        else if (input.GetKeyDown(Key.Enter) && centeredObject is EventButton b) Press(b);
    }

    /// <summary>Centres the card <paramref name="step"/> places from the centred one (the ends hold).</summary>
    public void MoveCarousel(int step)
    {
        // Also protects the clamp below, which would throw for an upper bound of -1.
        if (buttonsEventOrdered.Count == 0) return;
        // A centred card that is missing from the list gives -1 from IndexOf, which is raised to
        // 0, the same start as when none is centred.
        var at = centeredObject is EventButton c ? Math.Max(0, buttonsEventOrdered.IndexOf(c)) : 0;
        var to = Math.Clamp(at + step, 0, buttonsEventOrdered.Count - 1);
        // At an end the clamp returns the same place: with three cards, 2 + 1 becomes 2. Pressing
        // then would open the centred minigame, so nothing is done.
        if (to != at) Press(buttonsEventOrdered[to]);
    }

    // ---- leaderboard --------------------------------------------------------------------------------

    public void ButtonLeaderboard()
    {
        if (Busy) return;
        OpenLeaderboard();
    }

    /// <summary>The game services' weekly standings; a player not signed in is asked to sign in first.</summary>
    public static void OpenLeaderboard()
    {
        var save = SaveManager.Instance;
        if (save.IsSignedIn)
        {
            ShowLeaderboards();
            return;
        }
        // The standings open from the callback only if signing in succeeds; otherwise the player
        // stays on the present screen.
        save.SignIn(success =>
        {
            if (success) ShowLeaderboards();
        });
    }

    private static void ShowLeaderboards()
    {
        var view = ScreenLeaderboards.Instance;
        // Set before the view is shown, and also when it is already open, in which case it is not
        // opened a second time.
        view.scope = Platform.LeaderboardScope.Weekly;
        if (!ScreenManager.Instance.IsOpen(view)) ScreenManager.Instance.ShowUpon(view);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
