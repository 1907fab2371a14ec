using System.Collections;
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;

namespace Quobble.Screens;

/// <summary>
/// The currency display: a coin panel and a solution panel that drop in from the top to show the balance,
/// and the payout of rewards: "+" and the amount, then the balance counting up with a ticking sound.
/// Everything runs on unscaled time, so it also runs while the game is paused.
///
/// A reward is saved the moment it is earned (through the save store's setters); the payout only
/// animates the count from the balance before it. So closing the game in the middle of a payout loses
/// nothing, and a second reward during a payout restarts the count with the sum.
/// </summary>
public sealed class ScreenInfoAboveUI : ScreenBase
{
    // Heights of the panels, measured from a line this far below the top edge: shown just under the
    // edge, hidden just above it.
    public const float RailBelowTop = 350;
    public const float ShownHeight = 280;
    public const float HiddenHeight = 400;
    public const float StartHeight = 480;
    public static readonly Vector2 PanelSize = new(250, 90);

    // The panels hang in the top bars' right-hand corner, the coins where the bars show their coins (so a
    // payout covers nothing but the balance it counts), the solutions beside them; the line they hang from
    // puts a shown panel on the bar's middle.
    public const float CornerRailBelowTop = ShownHeight + Style.TopBarHeight / 2f;
    public static readonly Vector2 CornerPanelSize = new(210, 80);
    public const float CoinsInwards = 120;
    public const float SolutionsInwards = CoinsInwards + 210 + 16;
    /// <summary>The plate under a panel that carries "+" and the amount, readable over any background.</summary>
    public static readonly Vector2 AddedPlateSize = new(160, 50);
    private static readonly Rgba CoinsAddedInk = Rgba.FromHex("#C4561F");
    private static readonly Rgba SolutionsAddedInk = Rgba.FromHex("#2F8A52");

    /// <summary>A tick sounds at most this often while the count runs.</summary>
    public const double TickInterval = 0.1;

    public readonly Widget transformCoins;
    public readonly Widget transformSolutions;
    public readonly Label textCoins;
    public readonly Label textSolutions;
    public readonly Label textAddedSolutions;
    public readonly Label textAddedCoins;
    public int qtyCoinsInQueue;
    public bool animatingEarningCoins;
    private Routine? earnCoins;
    private int qtySolutionsInQueue;
    public bool animatingEarningSolutions;
    private Routine? earnSolutions;

    /// <summary>True while the in-game solution offer is open: a solution payout then leaves its panel shown.</summary>
    public Func<bool>? SolutionOfferOpen;

    private readonly Widget rail;
    private readonly Action coinsHidden;
    private readonly Action solutionsHidden;
    // How much of the queue the count has reached (the labels show the balance before the queue plus this).
    private int coinsCounted;
    private int solutionsCounted;

    public ScreenInfoAboveUI() : base(nameof(ScreenInfoAboveUI))
    {
        Depth = ScreenLayers.CurrencyDisplay;
        rail = Add(new Widget("Rail") { Size = new Vector2(ScreenInfo.VirtualWidth, 0), Anchor = Anchor.Top, Y = -CornerRailBelowTop, Stretch = Stretch.Width });
        (transformCoins, textCoins, textAddedCoins) = BuildPanel("Coins", "ico-coin", CoinsAddedInk, CoinsInwards);
        (transformSolutions, textSolutions, textAddedSolutions) = BuildPanel("Solutions", "ico-solution", SolutionsAddedInk, SolutionsInwards);
        coinsHidden = () => transformCoins.SetActive(false);
        solutionsHidden = () => transformSolutions.SetActive(false);
    }

    public static ScreenInfoAboveUI Instance => Scene.Current.Controller<ScreenInfoAboveUI>();

    // The display never switches itself off (its panels do): the payout routines it owns must live on
    // whatever screen is open.
    protected override void Start()
    {
        started = true;
        var m = Manager.sizeMultiplierBasedOnAspect169;
        if (m != 1f) ApplySizeMultiplier(m);
        FollowArea();
    }

    // Each panel grows about its own middle, so it stays in its corner.
    protected override void ApplySizeMultiplier(float m)
    {
        transformCoins.LocalScale = new Vector3(m, m, 1);
        transformSolutions.LocalScale = new Vector3(m, m, 1);
    }

    public override void Show() => ShowMoney();

    public override void Hide()
    {
        HideMoney();
        HideSolutions();
    }

    public override void Back() { }

    // ---- panels -------------------------------------------------------------------------------------

    public void ShowMoney()
    {
        if (!animatingEarningCoins) textCoins.Text = Format(SaveManager.Instance.Money);
        Drop(transformCoins);
    }

    public void ShowSolutions() => Drop(transformSolutions);

    public void HideMoney()
    {
        if (animatingEarningCoins) return;
        Lift(transformCoins, coinsHidden);
    }

    public void HideSolutions()
    {
        if (animatingEarningSolutions) return;
        Lift(transformSolutions, solutionsHidden);
    }

    /// <summary>The save store's solution text ("∞" when unlimited); a running count keeps its own.</summary>
    public void UpdateSolutionLabel(string strSolutions)
    {
        if (animatingEarningSolutions) WriteSolutions();
        else textSolutions.Text = strSolutions;
    }

    /// <summary>
    /// Runs after the screen manager has written the balance into every coin label: while a payout counts,
    /// this display shows the counted balance instead.
    /// </summary>
    public void KeepCountedCoins()
    {
        if (animatingEarningCoins) WriteCoins();
    }

    // ---- payouts ------------------------------------------------------------------------------------

    /// <summary>Saves the coins at once and shows them being paid after <paramref name="delay"/> seconds.</summary>
    public void AnimateEarnCoins(int qtyEarned, float delay) => AnimateEarn(Currency.Coins, qtyEarned, delay);

    /// <summary>Saves the solutions at once and shows them being paid after <paramref name="delay"/> seconds.</summary>
    public void AnimateEarnSolutions(int qtyEarned, float delay) => AnimateEarn(Currency.Solutions, qtyEarned, delay);

    private enum Currency { Coins, Solutions }

    // A second reward during a payout stops it and counts the sum from the balance before both.
    private void AnimateEarn(Currency c, int qtyEarned, float delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(qtyEarned);
        if (qtyEarned == 0) return;
        var coins = c == Currency.Coins;
        if (coins ? animatingEarningCoins : animatingEarningSolutions) this.StopRoutine(coins ? earnCoins : earnSolutions);
        if (coins) { qtyCoinsInQueue += qtyEarned; coinsCounted = 0; animatingEarningCoins = true; }
        else { qtySolutionsInQueue += qtyEarned; solutionsCounted = 0; animatingEarningSolutions = true; }
        // Saved now, through the setter (which writes the store and the cloud): a game closed during the
        // count keeps the reward. A store that refuses writes keeps the value and writes it later.
        var save = SaveManager.Instance;
        if (coins) save.EarnMoney(qtyEarned);
        else save.EarnSolutions(qtyEarned);
        Write(c);
        var routine = this.StartRoutine(Earn(c, delay));
        if (coins) earnCoins = routine;
        else earnSolutions = routine;
    }

    private IEnumerator Earn(Currency c, float delay)
    {
        var coins = c == Currency.Coins;
        var added = coins ? textAddedCoins : textAddedSolutions;
        yield return new WaitForSecondsRealtime(delay);
        if (coins) ShowMoney();
        else ShowSolutions();
        yield return new WaitForSecondsRealtime(0.3f);

        var queue = coins ? qtyCoinsInQueue : qtySolutionsInQueue;
        SetCounted(c, 0);
        added.Text = "+" + Format(queue);
        PopIn(added);
        yield return new WaitForSecondsRealtime(1.5f);

        var t = 0f;
        var speed = Speed(queue);
        var lastTick = double.NegativeInfinity;
        var counted = 0;
        while (t <= 1f)
        {
            t += Time.UnscaledDeltaTime * speed;
            var shown = (int)MathF.Round(queue * MathF.Min(t, 1f));
            if (shown != counted)
            {
                counted = shown;
                SetCounted(c, shown);
                // The amount leaves as the count reaches it: the panel ends on the balance, never on "+0".
                if (shown < queue) added.Text = "+" + Format(queue - shown);
                else FadeOut(added);
                lastTick = Tick(coins ? "coin" : "solution_increment", lastTick);
            }
            yield return null;
        }

        yield return new WaitForSecondsRealtime(0.5f);
        FadeOut(added);
        yield return new WaitForSecondsRealtime(0.15f);

        if (coins)
        {
            qtyCoinsInQueue = 0;
            coinsCounted = 0;
            animatingEarningCoins = false;
            Write(c);
            HideMoney();
        }
        else
        {
            qtySolutionsInQueue = 0;
            solutionsCounted = 0;
            animatingEarningSolutions = false;
            Write(c);
            // The solution offer in the game keeps its panel in view.
            if (SolutionOfferOpen?.Invoke() != true) HideSolutions();
        }
    }

    private void SetCounted(Currency c, int counted)
    {
        if (c == Currency.Coins) coinsCounted = counted;
        else solutionsCounted = counted;
        Write(c);
    }

    private void Write(Currency c)
    {
        if (c == Currency.Coins) WriteCoins();
        else WriteSolutions();
    }

    // Ten or fewer count one per tenth of a second; more take one second.
    private static float Speed(int queue) => queue >= 11 ? 1f : 10f / queue;

    /// <summary>Plays the tick unless one sounded less than <see cref="TickInterval"/> ago; returns the last tick's time.</summary>
    private double Tick(string clip, double lastTick)
    {
        var now = Scene!.Time.UnscaledTimeSeconds;
        if (now - lastTick < TickInterval - 1e-4) return lastTick;
        Scene.Services.Sound.Play(clip);
        return now;
    }

    // The amount pops in on its plate; plate and text fade together.
    private static void PopIn(Label added)
    {
        var plate = Plate(added);
        added.KillTweens();
        plate.KillTweens();
        plate.LocalScale = Vector3.One;
        plate.TweenScale(1.1f, 0.2f).SetEase(Ease.OutBack).SetUnscaled();
        plate.TweenScale(1f, 0.1f).SetDelay(0.2f).SetEase(Ease.Linear).SetUnscaled();
        added.Enabled = true;
        plate.SetActive(true);
        added.Alpha = 1;
        plate.Alpha = 0;
        plate.TweenAlpha(1, 0.2f).SetUnscaled();
    }

    // Fades the amount and its plate out.
    private static void FadeOut(Label added)
    {
        var plate = Plate(added);
        if (plate.Alpha == 0) return;
        plate.KillTweens();
        plate.LocalScale = Vector3.One;
        plate.TweenAlpha(0, 0.1f).SetUnscaled();
    }

    private static Sprite Plate(Label added) => (Sprite)added.Parent!;

    // ---- balances -----------------------------------------------------------------------------------

    /// <summary>The balance before the queue (already saved) plus what the count has reached.</summary>
    public int DisplayedCoins => SaveManager.Instance.Money - qtyCoinsInQueue + coinsCounted;

    public int DisplayedSolutions => SaveManager.Instance.Solutions - qtySolutionsInQueue + solutionsCounted;

    private void WriteCoins() => textCoins.Text = Format(DisplayedCoins);

    private void WriteSolutions() =>
        textSolutions.Text = SaveManager.Instance.HaveInfinitySolutions ? "∞" : Format(DisplayedSolutions);

    private static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- building and moving ------------------------------------------------------------------------

    private (Widget Panel, Label Balance, Label Added) BuildPanel(string name, string icon, Rgba ink, float inwards)
    {
        var size = CornerPanelSize;
        var panel = Style.Corner(rail.Add(new Widget(name) { Size = size, Y = StartHeight }), Anchor.Right, inwards);
        Style.Panel(panel, "Panel", size, Style.Paper, 28);
        panel.Add(new Sprite("Icon", icon) { Size = new Vector2(56, 56), X = -size.X / 2f + 42, Y = Style.SideDepth / 2f });
        var balance = panel.Add(Style.TextLabel("Text" + name, "0", Style.HeadingSize, Style.Ink, new Vector2(size.X - 92, size.Y - 24)));
        balance.LocalPosition2 = new Vector2(33, Style.SideDepth / 2f);
        // Under the panel, flush with its right edge: dark ink on the paper plate reads over any logo or card.
        var plate = Style.Panel(panel, "PlateAdded" + name, AddedPlateSize, Style.Paper, 22);
        plate.LocalPosition2 = new Vector2(size.X / 2f - AddedPlateSize.X / 2f, -size.Y / 2f - 8 - AddedPlateSize.Y / 2f);
        plate.Alpha = 0;
        var added = plate.Add(Style.TextLabel("TextAdded" + name, "", Style.HeadingSize, ink, new Vector2(AddedPlateSize.X - 20, AddedPlateSize.Y - 8)));
        added.Y = Style.SideDepth / 2f;
        added.Enabled = false;
        added.Alpha = 0;
        panel.SetActive(false);
        return (panel, balance, added);
    }

    private static void Drop(Widget panel)
    {
        panel.KillTweens();
        panel.SetActive(true);
        panel.TweenLocalMoveY(ShownHeight, 0.3f).SetEase(Ease.OutQuad).SetUnscaled();
    }

    private static void Lift(Widget panel, Action hidden)
    {
        if (!panel.ActiveSelf) return;
        panel.KillTweens();
        panel.TweenLocalMoveY(HiddenHeight, 0.2f).SetEase(Ease.InQuad).SetUnscaled().OnComplete(hidden);
    }
}
