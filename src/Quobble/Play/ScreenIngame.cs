using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Play;

/// <summary>
/// The in-game screen over the board: the stage's name, back, restart, and next once the stage is solved.
/// It plays a list of stages in order (the chapter stages, or one stage given to the game directly) and
/// takes swipes while it is current. R restarts, N or Enter goes on, T switches the look.
/// </summary>
public sealed class ScreenIngame : ScreenBase, ISwipeScreen
{
    private readonly Label title;
    private readonly Label solvedLabel;
    private readonly Button next;
    private readonly Widget topMenu;
    private readonly Widget bottom;
    private Func<IReadOnlyList<Stage>> stageSource = () => StageManager.Instance.stagesList;
    private Func<int, (string Key, object[] Args)> caption = ChapterCaption;
    private IReadOnlyList<Stage> stages = [];
    private int index;

    public ScreenIngame() : base(nameof(ScreenIngame))
    {
        topMenu = Style.TopBarWithBack(this, null, ButtonBack, Style.Secondary);
        topMenu.Get<Sprite>("Bar").Enabled = false;
        title = topMenu.Get<Label>("Title");
        title.Color = Style.Ink;
        title.FontSize = 44;
        solvedLabel = Add(Style.FitLabel("Solved", "LevelComplete", 72, Style.Accent, new Vector2(640, 100)));
        solvedLabel.Anchor = Anchor.Top;
        solvedLabel.Y = -220;
        solvedLabel.SetActive(false);
        bottom = Add(new Widget("Bottom") { Size = new Vector2(ScreenInfo.VirtualWidth, 200), Anchor = Anchor.Bottom, Y = 100 });
        var restart = Style.TextButton(bottom, "ButtonRestart", "Restart", Style.Secondary, new Vector2(260, 96), Restart);
        restart.X = -150;
        next = Style.TextButton(bottom, "ButtonNext", "Next", Style.Accent, new Vector2(260, 96), Next);
        next.X = 150;
        next.SetActive(false);
    }

    public static ScreenIngame Instance => Scene.Current.Controller<ScreenIngame>();

    public int Index => index;

    /// <summary>Plays <paramref name="list"/> from <paramref name="startIndex"/> with captions from <paramref name="captionOf"/>.</summary>
    public void Play(Func<IReadOnlyList<Stage>> list, int startIndex, Func<int, (string Key, object[] Args)>? captionOf = null)
    {
        stageSource = list;
        caption = captionOf ?? ChapterCaption;
        index = startIndex;
        stages = [];
    }

    /// <summary>Plays the chapter stages from the first one not solved yet.</summary>
    public void PlayFromFirstUnsolved()
    {
        var list = StageManager.Instance.stagesList;
        var first = 0;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].Completed) { first = i; break; }
        Play(() => StageManager.Instance.stagesList, first);
    }

    /// <summary>Leaves the stage list so the next opening reads it again (and starts where <see cref="Play"/> says).</summary>
    public void ForgetStages() => stages = [];

    protected override void Start()
    {
        GameManager.Instance.StageSolved += OnSolved;
        StageManager.Instance.MakeThemeChangesHook.Subscribe(this, FollowLook);
        base.Start();
    }

    public override void Show()
    {
        SetActive(true);
        AnimationStarted();
        topMenu.Y = 100;
        topMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.1f).OnComplete(AnimationEnded);
        Manager.EnableGameScreenAndStartPlaying();
        FollowLook();
        PlayLoop(AudioFiles.Instance.musicGameplayLoop);
        // The chapter list is read in the scene's start steps, so it is looked up when the screen opens.
        if (stages.Count == 0)
        {
            stages = stageSource();
            if (index < 0 || index >= stages.Count)
                throw new ArgumentOutOfRangeException(nameof(index), $"Stage {index + 1} does not exist: there are {stages.Count}.");
        }
        Restart();
    }

    public override void Hide()
    {
        GameManager.Instance.Playing = false;
        Manager.DisableGameScreenAndStopPlaying();
        SetActive(false);
    }

    public override void Back() => ButtonBack();

    public void ButtonBack()
    {
        if (Busy) return;
        if (Manager.screenMainMenu is { } menu) Manager.Show(menu);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Manager.currentScreen, this)) return;
        var input = Scene!.Input;
        if (input.GetKeyDown(Key.R)) Restart();
        if (input.GetKeyDown(Key.T)) ToggleLook();
        if ((input.GetKeyDown(Key.N) || input.GetKeyDown(Key.Enter)) && next.ActiveSelf) Next();
    }

    /// <summary>Starts a music loop unless music is off or it already plays.</summary>
    public static void PlayLoop(string? clip)
    {
        var sound = Scene.Current.Services.Sound;
        if (clip == null || !SaveManager.Instance.Music || sound.CurrentMusic == clip) return;
        sound.PlayMusic(clip, loop: true, crossFadeSeconds: 0.05f);
    }

    public void Restart()
    {
        if (stages.Count == 0) return;
        solvedLabel.SetActive(false);
        next.SetActive(false);
        var (key, args) = caption(index);
        title.SetKey(key, args);
        var rules = GameManager.Instance;
        rules.Playing = false;
        StageManager.Instance.LoadStage(stages[index], true, true, false);
        rules.Playing = true;
    }

    public void Next()
    {
        if (index + 1 >= stages.Count) return;
        index++;
        Restart();
    }

    /// <summary>Switches between the normal look and the season's other look.</summary>
    public void ToggleLook()
    {
        var builder = StageManager.Instance;
        builder.otherThemeActive = !builder.otherThemeActive;
        builder.ChangeTheme();
    }

    // The title stays readable on the dark seasonal backgrounds.
    private void FollowLook() =>
        title.Color = StageManager.Instance.otherThemeActive ? Rgba.FromHex("#F2F4FA") : Style.Ink;

    private void OnSolved()
    {
        if (!ActiveInHierarchy) return;
        solvedLabel.SetActive(true);
        solvedLabel.LocalScale = Vector3.Zero;
        solvedLabel.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        next.SetActive(index + 1 < stages.Count);
    }

    // "Chapter 2 - Level 7": the chapter and the stage's place in it.
    private static (string Key, object[] Args) ChapterCaption(int i)
    {
        var cs = StageManager.Instance.stagesList[i].chapterStage;
        return cs == null ? ("StageFormat", [i + 1]) : ("ChapterStageFormat", [cs.chapterNumber, cs.stageNumber]);
    }
}
