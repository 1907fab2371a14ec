/*
 * Presents the result of a finished minigame, pays its coins and awards the event prizes its score
 * has reached. GameOver calls Set, which stores the figures, pays and fills the prize row, and
 * then opens this screen or the continue offer. Show reads what Set left in coinsShown, so Set has
 * to come first; it takes a hold, runs the entrance tweens and ends by starting PrizeRoutine,
 * which awards prizes one at a time and then releases the hold. The buttons do nothing while Busy,
 * and most of them pass through InterstitialPacing, which relies on the play count raised by Show
 * and on receivedPrizeNow. Hide stops whatever is still running and drops every hold.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quobble.Ads;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Events;
using Quobble.Online;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;

namespace Quobble.Minigames;

/// <summary>
/// The end of a minigame game: score, best score and the coins picked up (paid here), then the event's
/// prizes whose scores were reached, one after the other (100 coins, 300 coins, then the event's skin or a
/// solution once the skin is owned). From here the player plays again, goes back to the events, dresses
/// up, shares or looks at the leaderboard.
/// </summary>
public sealed class ScreenMinigameComplete : ScreenBase
{
    /// <summary>
    /// Seconds waited after each award, the last one included. An award's check mark has finished
    /// opening after 0.75 s (0.5 s delay plus 0.25 s tween), so one prize settles before the next
    /// starts.
    /// </summary>
    public const float PrizeGap = 0.8f;

    public readonly Sprite spriteBackgroundMask;
    public readonly Widget content;
    public readonly Widget newRecordObject;
    public readonly Label labelNewRecord;
    public readonly Label labelScore;
    public readonly Label labelBestScore;
    public readonly Label labelEarnedCoins;
    /// <summary>
    /// Four slots serve three prizes: slots 0 and 1 are the coin prizes, while slots 2 and 3 both
    /// stand for prize index 2, as skin and as solution. Code that goes from slot to prize uses
    /// Math.Min(slot, 2).
    /// </summary>
    public readonly Widget[] prizesContent = new Widget[4];
    public readonly Sprite[] prizesCompleted = new Sprite[4];
    public readonly Label[] labelsPrizeCoinsValue = new Label[2];
    public readonly Label[] labelsPrizeScores = new Label[4];
    public readonly Sprite solutionContent;
    public readonly Widget skinContent;
    public readonly Button buttonCustomize;
    public readonly Widget solutionsTopMenu;
    public readonly Label labelSolutions;
    public readonly Widget shareTransform;
    public readonly Widget earnedCoins;
    public readonly ParticleEmitter particleCoinsBurst;
    public readonly ParticleEmitter particleCoinsBurst2;
    /// <summary>
    /// True once PrizeRoutine has awarded something during the current showing. InterstitialPacing
    /// reads it to put off an advert.
    /// </summary>
    public bool receivedPrizeNow;

    /// <summary>The customize screen opens above (the skins' screen answers).</summary>
    public readonly Signal CustomizeHook = new();
    /// <summary>The minigame's share card shows (event id, best score) while the picture is taken; false hides it.</summary>
    public readonly Signal<int, int, bool> ShareCardHook = new();

    /// <summary>The card's drop and the share panel's rise, in the card's units (the card is 460 high).</summary>
    public const float ShownY = -185, ShareShownY = -61, CardHalfHeight = 230;
    /// <summary>Where the card's centre and the share panel's come to rest, from the area's centre, before the aspect factor.</summary>
    public const float CardRestY = 67, ShareRestY = -242;

    /// <summary>
    /// Holder of the card. LayOut moves the holder with the window while the tweens move the card
    /// inside it, so the two never write the same position.
    /// </summary>
    private readonly Widget drop;
    /// <summary>
    /// Holder of the share panel and the coin box, placed by LayOut for the same reason as the
    /// card's holder.
    /// </summary>
    private readonly Widget below;
    /// <summary>
    /// Indexed by event id minus one. FillPrizes leaves just the current event's skin active.
    /// </summary>
    private readonly PlayerSkin[] eventSkins = new PlayerSkin[3];
    /// <summary>
    /// The coin total given to the last Set. Show and Hide use it to decide whether the coin box
    /// takes part in the animation; it is not the amount paid, which may be smaller.
    /// </summary>
    private int coinsShown;
    /// <summary>
    /// Kept so that Hide can stop the awards if the screen closes before they are through.
    /// </summary>
    private Routine? prizeRoutine;

    public ScreenMinigameComplete() : base(nameof(ScreenMinigameComplete))
    {
        Depth = ScreenLayers.Overlay;
        var (mask, _) = Style.Backdrop(this);
        spriteBackgroundMask = mask;

        // The card drops from above the top edge by its own distance; the holder it hangs from is placed
        // (LayOut) so that it comes to rest centred with the share panel under it, whatever the window.
        drop = Add(new Widget("Drop") { Size = Vector2.Zero, Anchor = Anchor.Top });
        content = drop.Add(new Widget("Content") { Size = new Vector2(640, 460) });
        Style.Panel(content, "Box", content.Size, Style.Paper);
        newRecordObject = content.Add(new Widget("NewRecord") { Size = new Vector2(260, 46), Y = 150 });
        Style.Panel(newRecordObject, "Ribbon", newRecordObject.Size, Style.Accent, 20);
        labelNewRecord = newRecordObject.Add(Style.FitLabel("LabelNewRecord", "NewRecord", Style.SmallSize, Rgba.White, new Vector2(230, 38)));
        labelNewRecord.Y = 4;
        newRecordObject.SetActive(false);

        Caption("LabelScoreTitle", "Score", new Vector2(-150, 95));
        labelScore = content.Add(Style.TextLabel("LabelScore", "0", Style.TitleSize, Style.Ink, new Vector2(240, 70)));
        labelScore.LocalPosition2 = new Vector2(-150, 52);
        Caption("LabelBestTitle", "BestScore", new Vector2(150, 95));
        labelBestScore = content.Add(Style.TextLabel("LabelBestScore", "0", Style.TitleSize, Style.Highlight, new Vector2(240, 70)));
        labelBestScore.LocalPosition2 = new Vector2(150, 52);

        var prizes = content.Add(new Widget("Prizes") { Size = new Vector2(600, 130), Y = -65 });
        var caption = prizes.Add(Style.FitLabel("LabelPrizes", "Prizes", Style.SmallSize, Style.InkSoft, new Vector2(200, 34)));
        caption.Y = 62;
        // Both widgets are named "Picture", like the coin sprites made in the loop, because
        // Picture(slot) finds a slot's image by that name.
        solutionContent = new Sprite("Picture", "ico-solution") { Size = new Vector2(64, 64) };
        skinContent = new Widget("Picture") { Size = new Vector2(64, 64) };
        for (var i = 0; i < 4; i++)
        {
            // Slots 2 and 3 share a place: the skin until it is owned, then the solution.
            var slot = prizes.Add(new Widget("Prize" + (i + 1).ToString(CultureInfo.InvariantCulture)) { Size = new Vector2(120, 110), X = -180 + Math.Min(i, 2) * 180 });
            // X is -180 for slot 0, 0 for slot 1 and 180 for both slots 2 and 3.
            prizesContent[i] = slot;
            Widget picture = i switch
            {
                0 or 1 => new Sprite("Picture", "ico-coin") { Size = new Vector2(56, 56) },
                2 => skinContent,
                _ => solutionContent,
            };
            slot.Add(picture).Y = 10;
            // Only the coin slots carry an amount, which is why labelsPrizeCoinsValue has two
            // entries and must not be indexed with slot 2 or 3.
            if (i < 2)
            {
                labelsPrizeCoinsValue[i] = slot.Add(Style.TextLabel("LabelCoins", EventManager.prizeCoinsValues[i].ToString(CultureInfo.InvariantCulture), 22, Style.Ink, new Vector2(90, 28)));
                labelsPrizeCoinsValue[i].Y = 10;
                labelsPrizeCoinsValue[i].X = 48;
            }
            prizesCompleted[i] = slot.Add(new Sprite("Completed", "ico-check") { Size = new Vector2(56, 56), Y = 10, Color = Style.Success });
            labelsPrizeScores[i] = slot.Add(Style.TextLabel("LabelScore", "0", 24, Style.InkSoft, new Vector2(110, 30)));
            labelsPrizeScores[i].Y = -40;
        }
        // All three event skins are built once, at half size and inactive, so a change of event
        // only switches which one is active.
        for (var e = 0; e < 3; e++)
        {
            var skinId = StoreManager.skinsEvents[e];
            var skin = skinContent.Add(new PlayerSkin(skinId, SkinCatalog.Skins[skinId]) { LocalScale = new Vector3(0.5f, 0.5f, 1) });
            skin.SetActive(false);
            eventSkins[e] = skin;
        }

        // The row is centred on the card.
        var row = content.Add(new Widget("Buttons") { Size = new Vector2(600, 100), Y = -180 });
        Style.TextButton(row, "ButtonRestart", "PlayAgain", Style.Success, new Vector2(220, 92), ButtonRestart, "ico-play").X = -166;
        Style.TextButton(row, "ButtonMenu", "Events", Style.Primary, new Vector2(200, 92), ButtonMenu, "ico-events").X = 64;
        buttonCustomize = Style.IconButton(row, "ButtonCustomize", "ico-customize", Style.Violet, 92, ButtonCustomize);
        buttonCustomize.X = 230;

        // Share and the coins picked up come under the card.
        below = Add(new Widget("Below") { Size = Vector2.Zero });
        shareTransform = below.Add(new Widget("Share") { Size = new Vector2(460, 110) });
        Style.TextButton(shareTransform, "ButtonShare", "Share", Style.Accent, new Vector2(250, 96), ButtonShare, "ico-social").X = -58;
        Style.IconButton(shareTransform, "ButtonLeaderboard", "ico-leaderboard", Style.Gold, 96, ButtonLeaderboard).X = 135;

        // Rests at the same height as the share panel. The two take turns there: Show lets the
        // panel rise only after the coin box has slid out.
        earnedCoins = below.Add(new Widget("EarnedCoins") { Size = new Vector2(240, 90), Y = ShareShownY });
        Style.Panel(earnedCoins, "Box", earnedCoins.Size, Style.Paper, 26);
        earnedCoins.Add(new Sprite("Icon", "ico-coin") { Size = new Vector2(44, 44), X = -88, Y = 4 });
        labelEarnedCoins = earnedCoins.Add(Style.FitLabel("LabelEarnedCoins", "ReceivedCoins", 26, Style.Ink, new Vector2(160, 60)));
        labelEarnedCoins.X = 20;

        // Parked at Y 450 and made transparent in SetUp. AwardPrize brings it down to 315 when a
        // solution is won, then sends it back.
        solutionsTopMenu = Add(new Widget("SolutionsTopMenu") { Size = new Vector2(240, 80), Y = 450 });
        Style.Panel(solutionsTopMenu, "Box", solutionsTopMenu.Size, Style.Paper, 26);
        solutionsTopMenu.Add(new Sprite("Icon", "ico-solution") { Size = new Vector2(48, 48), X = -70, Y = 4 });
        labelSolutions = solutionsTopMenu.Add(Style.TextLabel("LabelSolutions", "0", 36, Style.Ink, new Vector2(120, 50)));
        labelSolutions.X = 30;

        particleCoinsBurst = Add(Particles.CoinBurst("ParticleCoinsBurst"));
        particleCoinsBurst2 = Add(Particles.CoinBurst("ParticleCoinsBurst2"));
    }

    public static ScreenMinigameComplete Instance => Scene.Current.Controller<ScreenMinigameComplete>();

    private void Caption(string name, string key, Vector2 at)
    {
        var label = content.Add(Style.FitLabel(name, key, Style.SmallSize, Style.InkSoft, new Vector2(240, 36)));
        label.LocalPosition2 = at;
    }

    /// <summary>
    /// Can be null when no minigame is current, so callers check it before use.
    /// </summary>
    private static Minigame? Game => EventManager.Instance.currentMinigame;

    /// <summary>
    /// Puts everything in its state before the entrance. Check marks get an X scale of 0, so that
    /// they open sideways when a prize is awarded.
    /// </summary>
    protected override void SetUp()
    {
        for (var i = 0; i < 4; i++)
        {
            Picture(i).LocalScale = Vector3.One;
            prizesCompleted[i].LocalScale = new Vector3(0, 1, 1);
            prizesCompleted[i].SetActive(false);
        }
        shareTransform.Y = -352;
        shareTransform.Alpha = 0f;
        earnedCoins.Alpha = 0f;
        solutionsTopMenu.Alpha = 0f;
        content.Y = HiddenY;
    }

    /// <summary>
    /// The share panel and coin box can be rescaled at any time because their tweens touch only
    /// position and alpha. The card's tweens also drive its scale, so it is left alone while
    /// tweening, and while inactive, since Show applies the factor again.
    /// </summary>
    protected override void ApplySizeMultiplier(float m)
    {
        shareTransform.LocalScale = new Vector3(m, m, 1);
        earnedCoins.LocalScale = new Vector3(m, m, 1);
        // Resting: the card keeps its place for the new factor (a card on its way follows its own tweens).
        if (ActiveSelf && !content.IsTweening())
        {
            content.LocalScale = new Vector3(m, m, 1);
            content.Y = Manager.IsOpen(this) ? ShownY * m : HiddenY;
        }
    }

    /// <summary>
    /// With a factor of 1 and an area 1280 high, drop.Y is (67 + 185) - 640 = -388. The card then
    /// rests 388 + 185 = 573 below the top edge, which is 67 above the centre.
    /// </summary>
    protected override void LayOut(Vector2 area)
    {
        var m = Manager.sizeMultiplierBasedOnAspect169;
        // The holder hangs from the top edge; the card at ShownY below it rests at CardRestY.
        drop.Y = (CardRestY - ShownY) * m - area.Y / 2f;
        // ShareShownY is taken off unscaled because RiseShare tweens to it unscaled, whereas the
        // card's target is ShownY times the factor. With a factor of 1 this gives -242 + 61 =
        // -181, and the panel at -61 inside it rests at -242.
        below.Y = ShareRestY * m - ShareShownY;
    }

    /// <summary>Above the top edge whatever the window: the card's lower edge 10 units over it (at least 260).</summary>
    private float HiddenY => MathF.Max(260, 10 + CardHalfHeight * Manager.sizeMultiplierBasedOnAspect169 - drop.Y);

    /// <summary>
    /// Relies on each slot having a child named "Picture", as the constructor sets up.
    /// </summary>
    private Widget Picture(int slot) => prizesContent[slot].Get<Widget>("Picture");

    /// <summary>
    /// The game's figures; the coins picked up are added to the balance. A game that was continued comes
    /// here twice, so only the coins not paid before are added the second time.
    /// </summary>
    /// <summary>A game ended: the payout is set here, then the continue offer opens when the game offers one, else this result.</summary>
    public void GameOver(Minigame game, bool offersContinue, ScreenMinigameContinue again)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(again);
        // Runs before either screen opens, so the coins are already paid while the continue offer
        // is up. Prizes are different: they wait until this screen itself is shown.
        Set(game.earnedCoins, game.score, game.bestScore);
        if (offersContinue)
        {
            again.Set(game.score, game.bestScore);
            Manager.ShowUpon(again);
        }
        else Manager.ShowUpon(this);
    }

    public void Set(int earnedCoinsQty, int score, int bestScore)
    {
        coinsShown = earnedCoinsQty;
        // The label gives the game's whole total, even when part of it was paid on an earlier
        // call.
        labelEarnedCoins.SetKey("ReceivedCoins", earnedCoinsQty);
        labelScore.Text = score.ToString(CultureInfo.InvariantCulture);
        labelBestScore.Text = bestScore.ToString(CultureInfo.InvariantCulture);
        var game = Game;
        if (game != null) Scene!.TryController<ScreenEvents>()?.UpdateHighscore(game.id);
        // With a current game, the game says what is still owed, which keeps a second call from
        // paying the same coins again. Without one, the full quantity passed in is paid.
        var unpaid = game?.TakeUnpaidCoins() ?? earnedCoinsQty;
        if (unpaid > 0) SaveManager.Instance.EarnMoney(unpaid);
        newRecordObject.SetActive(game?.newRecord == true);
        // Without a current game the figures and the payment are done, but there is no score to
        // report and no prize row to fill.
        if (game == null) return;
        Progression.Instance.ReportScoreMinigame(game.bestScore, game.id);
        FillPrizes(game);
    }

    /// <summary>
    /// Draws the row as it stood before this showing's awards: prizes already received show a check
    /// mark, the rest their picture. PrizeRoutine later changes the slots it awards.
    /// </summary>
    private void FillPrizes(Minigame game)
    {
        for (var i = 0; i < 4; i++)
        {
            // Slots 0 to 3 map to prizes 0, 1, 2, 2, so the skin and the solution share one target
            // score and one received flag.
            var prize = Math.Min(i, 2);
            labelsPrizeScores[i].Text = game.prizeScores[prize].ToString(CultureInfo.InvariantCulture);
            var won = game.prizesReceived[prize];
            prizesCompleted[i].SetActive(won);
            prizesCompleted[i].LocalScale = won ? Vector3.One : new Vector3(0, 1, 1);
            Picture(i).SetActive(!won);
            Picture(i).LocalScale = won ? new Vector3(0, 1, 0) : Vector3.One;
            // AwardPrize moves and scales the pictures, so the place given in the constructor has
            // to be restored for the next result.
            Picture(i).LocalPosition2 = new Vector2(0, 10);
        }
        // Event ids start at 1 and the array at 0: event 2 shows eventSkins[1].
        for (var e = 0; e < 3; e++) eventSkins[e].SetActive(e == game.id - 1);
        // Slots 2 and 3 share a place: the skin until it is owned, then the solution.
        prizesContent[2].SetActive(!game.skinAlreadyUnlocked);
        prizesContent[3].SetActive(game.skinAlreadyUnlocked);
    }

    public override void Show()
    {
        var events = EventManager.Instance;
        // Counts showings of this screen, not games started. InterstitialPacing depends on its
        // parity.
        events.qtyPlays++;
        var m = Manager.sizeMultiplierBasedOnAspect169;
        // A Hide still under way would end by deactivating the screen, so its tweens must go
        // before the new entrance begins.
        content.KillTweens();
        shareTransform.KillTweens();
        earnedCoins.KillTweens();
        // Worked out afresh because it depends on the window. With a factor of 1 and drop.Y at
        // -388 it is max(260, 10 + 230 + 388) = 628, which puts the card's lower edge 10 above the
        // top edge.
        content.Y = HiddenY;
        content.LocalScale = new Vector3(m, m, 1);
        earnedCoins.X = -480;
        shareTransform.Y = -352;
        shareTransform.Alpha = 0f;
        earnedCoins.Alpha = 0f;
        spriteBackgroundMask.Alpha = 0f;
        SetActive(true);
        // Matched by the Release at the end of PrizeRoutine, or by ReleaseAll in Hide if the
        // routine never gets that far.
        Hold();
        spriteBackgroundMask.TweenAlpha(Style.Mask.A, 0.4f).SetDelay(0.75f);
        // Without coins the share panel rises from 0.65 s to 1.05 s. With coins the box slides in
        // over that time, leaves at 1.85 s, and the panel rises from 2.05 s to 2.35 s.
        if (coinsShown == 0)
        {
            RiseShare(0.4f, 0.65f);
        }
        else
        {
            earnedCoins.TweenAlpha(1f, 0.2f).SetDelay(0.65f);
            earnedCoins.TweenLocalMoveX(0, 0.4f).SetDelay(0.65f).OnComplete(() =>
            {
                earnedCoins.TweenLocalMoveX(480, 0.3f).SetDelay(0.8f);
                earnedCoins.TweenAlpha(0f, 0.2f).SetDelay(0.9f);
                RiseShare(0.3f, 1f);
            });
        }
        content.TweenLocalMoveY(ShownY * m, 0.35f).SetDelay(0.75f).SetEase(Ease.Linear);
        // The squash starts at 1.05 s, just before the drop ends at 1.1 s, so the card seems to
        // hit and flatten. It springs back by 1.35 s, and only then do the awards begin.
        content.TweenScale(new Vector3(1.1f * m, 0.82f * m, 1), 0.15f).SetDelay(1.05f);
        content.TweenScale(new Vector3(m, m, 1), 0.15f).SetDelay(1.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            prizeRoutine = this.StartRoutine(PrizeRoutine());
        });
        Scene!.Services.Sound.Play("screen-bounce", 1f, 1f, 0.95f);
    }

    private void RiseShare(float duration, float delay)
    {
        shareTransform.TweenLocalMoveY(ShareShownY, duration).SetDelay(delay);
        shareTransform.TweenAlpha(1f, duration).SetDelay(delay);
    }

    /// <summary>Awards, in order and 0.8 s apart, every prize reached and not yet won in this event.</summary>
    private IEnumerator PrizeRoutine()
    {
        // Cleared for each showing, so a prize from an earlier result does not hold back an advert
        // now.
        receivedPrizeNow = false;
        var game = Game;
        if (game != null)
        {
            for (var i = 0; i < 3; i++)
            {
                // Every prize is checked, so one game can win several. With targets of 10, 20 and
                // 30, a score of 25 awards the first two and skips the third.
                if (game.prizesReceived[i] || game.score < game.prizeScores[i]) continue;
                AwardPrize(game, i);
                yield return new WaitForSeconds(PrizeGap);
            }
        }
        // Reached even when there is no game or nothing to award; without it the hold taken in
        // Show would remain. Three awards delay it by 2.4 s.
        Release();
    }

    private void AwardPrize(Minigame game, int i)
    {
        game.ReceivePrize(i);
        receivedPrizeNow = true;
        var sound = Scene!.Services.Sound;
        sound.Play("unlock-reward", 1f, 1f, 0.1f);
        AnalyticsManager.LogEvent("minigame_goal_completed", ("goal", string.Format(CultureInfo.InvariantCulture, "{0}-{1}", game.MinigameName, i + 1)));
        // The slot to animate equals the prize index, except that a solution won in place of an
        // owned skin sits in slot 3.
        var slot = i;
        var save = SaveManager.Instance;
        if (i < 2)
        {
            var burst = i == 0 ? particleCoinsBurst : particleCoinsBurst2;
            // The emitters are children of the screen and not of the card, so the slot's position
            // is taken through UiTree.WorldPosition. Each coin prize has its own emitter, as the
            // second can start 0.8 s after the first.
            burst.LocalPosition2 = UiTree.WorldPosition(prizesContent[i]);
            burst.Play();
            sound.Play("coins-drop-short");
            save.EarnMoney(EventManager.prizeCoinsValues[i]);
        }
        else if (game.skinAlreadyUnlocked)
        {
            slot = 3;
            // Written before EarnSolutions so the counter comes in with the old number. The
            // scheduled call 0.9 s later writes the new one and makes the counter pulse.
            labelSolutions.Text = save.HaveInfinitySolutions ? "∞" : save.Solutions.ToString(CultureInfo.InvariantCulture);
            save.EarnSolutions(1);
            solutionsTopMenu.KillTweens();
            solutionsTopMenu.TweenAlpha(1f, 0.3f);
            solutionsTopMenu.TweenLocalMoveY(315, 0.3f);
            sound.Play("notification", 1f, 1f, 0.45f);
            solutionContent.TweenLocalMove(new Vector2(0, 400), 1f).SetDelay(0.4f).SetEase(Ease.InOutQuad);
            Scene.Scheduler.After(0.9f, () =>
            {
                labelSolutions.Text = save.HaveInfinitySolutions ? "∞" : save.Solutions.ToString(CultureInfo.InvariantCulture);
                solutionsTopMenu.TweenScale(1.1f, 0.15f).OnComplete(() => solutionsTopMenu.TweenScale(1f, 0.15f));
            }, this);
            solutionsTopMenu.TweenLocalMoveY(450, 0.5f).SetDelay(1.6f);
            solutionsTopMenu.TweenAlpha(0f, 0.5f).SetDelay(1.6f);
            sound.Play("Pop2", 1f, 1f, 0.95f);
        }
        else
        {
            StoreManager.Instance.UnlockEventSkin(game.id);
            game.MarkSkinOwned();
            skinContent.TweenLocalMove(new Vector2(23, -165.8f), 1f).SetDelay(0.4f).SetEase(Ease.InOutQuad);
            buttonCustomize.TweenScale(1.1f, 0.15f).SetDelay(1.2f).OnComplete(() => buttonCustomize.TweenScale(1f, 0.15f));
            sound.Play("Pop2", 1f, 1f, 1.25f);
        }
        var picture = Picture(slot);
        var mark = prizesCompleted[slot];
        // Coin pictures swell for 0.25 s and then close sideways for 0.25 s, which ends at the 0.5
        // s when the check mark below starts to open.
        if (slot < 2)
        {
            picture.TweenScale(1.5f, 0.25f).SetEase(Ease.InQuad);
            picture.TweenScale(new Vector3(0, 1, 1), 0.25f).SetDelay(0.25f);
        }
        mark.LocalScale = new Vector3(0, 1, 1);
        Scene.Scheduler.After(0.5f, () =>
        {
            mark.SetActive(true);
            mark.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutQuad);
            picture.SetActive(false);
        }, this);
    }

    // ---- interstitials ----------------------------------------------------------------------------

    /// <summary>Every second result screen may show an interstitial; one after a prize waits for the next.</summary>
    public void InterstitialPacing()
    {
        // Leaves the play count as it is, so the count keeps its parity while adverts are
        // disabled.
        if (SaveManager.Instance.adsDisabled) return;
        var events = EventManager.Instance;
        if (events.qtyPlays % 2 == 1) return;
        // At count 2 without a prize the advert is requested. With a prize the count drops back to
        // 1, the next Show makes it 2 again, and that result gets its turn.
        if (!receivedPrizeNow) AdsManager.Instance.ShowInterstitial(true);
        else events.qtyPlays--;
    }

    // ---- buttons ----------------------------------------------------------------------------------

    public void ButtonRestart()
    {
        if (Busy || !Manager.IsOpen(this)) return;
        InterstitialPacing();
        Manager.Hide(this);
        Game?.Restart();
    }

    public override void Back() => ButtonMenu();

    public void ButtonMenu()
    {
        // Already on its way out: a second press must not send the player on twice.
        if (Busy || !Manager.IsOpen(this)) return;
        InterstitialPacing();
        // Held in a local so that the fade's callback closes the game whose result was shown, even
        // if the current minigame has changed by then.
        var game = Game;
        var events = Scene!.TryController<ScreenEvents>();
        events?.FadeMinigame(0.2f, 0.4f, 0.2f, () => game?.Close());
        Manager.Hide(this);
        Scene.Scheduler.After(0.2f, () =>
        {
            if (events != null) Manager.Show(events);
        }, Manager);
    }

    public void ButtonCustomize()
    {
        if (Busy || !Manager.IsOpen(this)) return;
        InterstitialPacing();
        CustomizeHook.Invoke();
    }

    public void ButtonShare()
    {
        if (Busy || !Manager.IsOpen(this) || Game is not { } game) return;
        // This screen, its mask and the minigame's top bar must be out of sight, and the share
        // card up, before sharing starts, so that the picture shows only the card. EndScreenshot
        // has to follow to bring them back.
        SetActive(false);
        spriteBackgroundMask.Alpha = 0f;
        Scene!.TryController<ScreenMinigame>()?.SetActive(false);
        ShareCardHook.Invoke(game.id, game.bestScore, true);
        GeneralSharing.Instance.OnMediaSharingClick(GeneralSharing.ShareType.CompletedMinigame);
    }

    /// <summary>The share picture has been taken: everything comes back as it was.</summary>
    public void EndScreenshot()
    {
        spriteBackgroundMask.Alpha = Style.Mask.A;
        if (Game is { } game) ShareCardHook.Invoke(game.id, game.bestScore, false);
        // Uses SetActive rather than Show, so the entrance, the awards and the play count are not
        // run a second time.
        SetActive(true);
        Scene!.TryController<ScreenMinigame>()?.SetActive(true);
    }

    public void ButtonLeaderboard()
    {
        if (Busy) return;
        ScreenEvents.OpenLeaderboard();
    }

    public override void Hide()
    {
        // Prizes the routine had not reached yet stay unawarded. A stopped routine does not get to
        // its Release, which is why ReleaseAll follows.
        if (prizeRoutine != null) this.StopRoutine(prizeRoutine);
        ReleaseAll();
        // Drops what is left of the entrance, whose last tween would otherwise start PrizeRoutine
        // on a closing screen.
        content.KillTweens();
        spriteBackgroundMask.TweenAlpha(0f, 0.4f);
        // The screen goes inactive at 0.4 s, the moment the share panel's delayed exit (0.1 s plus
        // 0.3 s) also ends. A longer exit for the panel would be cut off.
        content.TweenLocalMoveY(HiddenY, 0.4f).SetEase(Ease.InBack).OnComplete(() => SetActive(false));
        shareTransform.KillTweens();
        shareTransform.TweenLocalMoveY(-480, 0.3f).SetDelay(0.1f);
        shareTransform.TweenAlpha(0f, 0.3f).SetDelay(0.1f);
        if (coinsShown > 0)
        {
            earnedCoins.KillTweens();
            earnedCoins.TweenLocalMoveX(480, 0.3f).SetDelay(0.1f);
            earnedCoins.TweenAlpha(0f, 0.2f).SetDelay(0.1f);
        }
    }
}
