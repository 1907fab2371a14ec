using System.Collections;
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// What every screen and popup shares. A screen is a full-screen widget that exists from the start and is
/// switched on and off; one per scene, reached through its <c>Instance</c>.
///
/// The contract: the screen starts active so its start step runs; at the end of its first frame it moves
/// its parts to their hidden places (<see cref="SetUp"/>), switches itself off and sets <see cref="started"/>;
/// with a size multiplier other than 1 it scales its content (<see cref="ApplySizeMultiplier"/>). Show and
/// Hide animate with the screen manager's <c>Animating</c> counter up while they move, and buttons and
/// back do nothing while it is up (<see cref="Busy"/>).
/// </summary>
public abstract class ScreenBase : Widget, IScreen, IController, IFocusScope
{
    /// <summary>The node the keyboard focus starts on when the screen opens (its main button); null: a default button, else the first in reading order.</summary>
    public virtual Node? DefaultFocus => null;

    public bool started;

    protected ScreenBase(string name) : base(name)
    {
        // The screen is the whole game area, also after a resize: anchored parts follow it by themselves.
        Size = AreaOf(Engine.Scene.CurrentOrNull);
        Stretch = Stretch.Both;
    }

    /// <summary>The game area in virtual units (see <see cref="ScreenManager.Area"/>).</summary>
    protected static Vector2 Area => ScreenManager.Instance.Area;

    /// <summary>The area is wider than the 9:16 design.</summary>
    protected static bool IsWide => ScreenManager.Instance.IsWide;

    /// <summary>
    /// Arranges the screen for the area's shape: called once its parts are in their hidden places and
    /// again on every <see cref="ScreenManager.AreaChanged"/>, open or not, also mid-animation. Change sizes,
    /// columns and shown places here, never whether the screen is open; a 9:16 area must give the design's
    /// layout. Parts placed with anchors, <see cref="Widget.Stretch"/> and <see cref="Widget.FillParent"/>
    /// follow without it.
    /// </summary>
    protected virtual void LayOut(Vector2 area) { }

    /// <summary>Follows the area from now on (the start routine calls it; a screen with its own start calls it too).</summary>
    protected void FollowArea()
    {
        Manager.AreaChanged.Subscribe(this, AreaChangedNow);
        LayOut(Area);
    }

    private void AreaChangedNow()
    {
        if (!started) return;
        ApplySizeMultiplier(ScreenManager.Instance.sizeMultiplierBasedOnAspect169);
        LayOut(Area);
    }

    protected static ScreenManager Manager => ScreenManager.Instance;

    /// <summary>True while any screen animation runs: handlers return at once.</summary>
    protected static bool Busy => ScreenManager.Instance.Animating;

    public abstract void Show();
    public abstract void Hide();
    public abstract void Back();

    /// <summary>One-time set-up at the end of the first frame: parts to their hidden positions.</summary>
    protected virtual void SetUp() { }

    /// <summary>
    /// Scales the content for screens taller than 16:9 (at start only when the multiplier is not 1; after a
    /// resize with whatever it is then, 1 included, so it must put back what a multiplier of 1 means).
    /// </summary>
    protected virtual void ApplySizeMultiplier(float m) { }

    protected override void Start() => this.StartRoutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        yield return new WaitForEndOfFrame();
        SetUp();
        // A screen opened in its very first frame (a stage opened directly) stays open.
        if (!ScreenManager.Instance.IsOpen(this)) SetActive(false);
        started = true;
        var m = ScreenManager.Instance.sizeMultiplierBasedOnAspect169;
        if (m != 1f) ApplySizeMultiplier(m);
        FollowArea();
    }

    /// <summary>
    /// The typical screen's opening: activate, the content slides in from x 600 to 0 in 0.4 s while the
    /// top bar comes down from height 100 to 0 in 0.3 s after 0.2 s.
    /// </summary>
    protected void SlideIn(Widget content, Widget topMenu)
    {
        SetActive(true);
        AnimationStarted();
        if (ReducedMotion)
        {
            // In place at once; the short wait keeps the order of what follows a screen's opening.
            content.X = 0;
            topMenu.Y = 0;
            content.TweenLocalMoveX(0, ReducedMotionTime).OnComplete(AnimationEnded);
            return;
        }
        content.X = 600;
        content.TweenLocalMoveX(0, 0.4f).SetEase(Ease.OutQuad);
        topMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).SetEase(Ease.OutQuad).OnComplete(AnimationEnded);
    }

    /// <summary>How long a screen's opening or closing takes with reduced motion (nothing moves meanwhile).</summary>
    public const float ReducedMotionTime = 0.1f;

    /// <summary>The player asked for less motion (the options): slides become a moment's wait.</summary>
    protected bool ReducedMotion => Scene?.Ui.ReducedMotion == true;

    /// <summary>A screen animation's time, shortened to a sixth with reduced motion (entrances still read as one).</summary>
    protected float MotionTime(float seconds) => ReducedMotion ? seconds / 6f : seconds;

    /// <summary>
    /// The typical closing: the content to x 600 in 0.3 s and the top bar to height 100 in 0.2 s; the
    /// screen switches off once the longer move has ended, so nothing vanishes half-way.
    /// </summary>
    protected void SlideOut(Widget content, Widget topMenu)
    {
        AnimationStarted();
        if (ReducedMotion)
        {
            content.TweenLocalMoveX(content.X, ReducedMotionTime).OnComplete(() =>
            {
                content.X = 600;
                topMenu.Y = 100;
                SetActive(false);
                AnimationEnded();
            });
            return;
        }
        topMenu.TweenLocalMoveY(100, 0.2f).SetEase(Ease.InQuad);
        content.TweenLocalMoveX(600, 0.3f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            SetActive(false);
            AnimationEnded();
        });
    }

    /// <summary>The typical set-up on screens taller than 16:9: the title a little to the right, the content scaled.</summary>
    protected static void ScaleContent(Widget title, Widget content, float m)
    {
        title.X = m != 1f ? 30 : 0;
        content.LocalScale = new Vector3(m, m, 1);
    }

    // Animations this screen holds on the screen manager's counter, so one cut short can give its count back.
    private int held;

    /// <summary>Counts one of this screen's animations as running, remembered so it can be given back.</summary>
    protected void Hold()
    {
        held++;
        AnimationStarted();
    }

    /// <summary>Ends one animation <see cref="Hold"/> counted; nothing when none is held.</summary>
    protected void Release()
    {
        if (held == 0) return;
        held--;
        AnimationEnded();
    }

    /// <summary>Gives back every count this screen holds (an opening cut short by a closing, or the other way round).</summary>
    protected void ReleaseAll()
    {
        while (held > 0) Release();
    }

    /// <summary>Counts one screen animation as running; pair it with <see cref="AnimationEnded"/>.</summary>
    protected static void AnimationStarted() => ScreenManager.Instance.Animating = true;

    protected static void AnimationEnded() => ScreenManager.Instance.Animating = false;
}
