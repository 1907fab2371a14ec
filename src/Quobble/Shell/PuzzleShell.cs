using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Shell;

/// <summary>
/// A bare play screen used until the menus and the in-game screen exist: plays a list of stages in
/// order, shows the stage's name, says when it is solved, restarts with R and goes on with N or Enter.
/// </summary>
public sealed class PuzzleShell : Node
{
    private readonly Func<IReadOnlyList<Stage>> stageSource;
    private readonly Func<int, (string Key, object[] Args)> caption;
    private readonly Action? onBack;
    private IReadOnlyList<Stage> stages = [];
    private int index;
    private readonly Label title;
    private readonly Label solvedLabel;
    private readonly Button restart;
    private readonly Button next;

    public PuzzleShell(Func<IReadOnlyList<Stage>> stageSource, int startIndex, Func<int, (string Key, object[] Args)> caption, Action? onBack = null) : base("Shell")
    {
        this.stageSource = stageSource;
        this.caption = caption;
        this.onBack = onBack;
        index = startIndex;
        title = Add(new Label("Title", "") { FontSize = 44, Color = Rgba.FromHex("#2B3A55"), Anchor = Anchor.Top });
        title.LocalPosition = new Vector3(0, -90, 0);
        solvedLabel = Add(new Label("Solved") { Key = "LevelComplete", FontSize = 72, Color = Rgba.FromHex("#FF8A3D"), Anchor = Anchor.Top });
        solvedLabel.LocalPosition = new Vector3(0, -200, 0);
        solvedLabel.SetActive(false);
        restart = Add(MakeButton("ButtonRestart", "Restart", "#7E8BA8"));
        restart.LocalPosition = new Vector3(-140, 110, 0);
        restart.OnClick += Restart;
        next = Add(MakeButton("ButtonNext", "Next", "#FF8A3D"));
        next.LocalPosition = new Vector3(140, 110, 0);
        next.OnClick += Next;
        next.SetActive(false);
    }

    private static Button MakeButton(string name, string textKey, string color)
    {
        var b = new Button(name)
        {
            Size = new(250, 88),
            Anchor = Anchor.Bottom,
            SpriteName = "rounded",
            DefaultColor = Rgba.FromHex(color),
        };
        b.Add(new Label("Label") { Key = textKey, FontSize = 34, Color = Rgba.White });
        return b;
    }

    public int Index => index;

    /// <summary>When set, each opening starts at the stage it names (for example the first one not yet solved).</summary>
    public Func<int>? StartAt { get; init; }

    protected override void Start()
    {
        GameManager.Instance.StageSolved += OnSolved;
        StageManager.Instance.MakeThemeChangesHook.Subscribe(this, FollowLook);
        Begin();
    }

    // The stage list is read in the scene's start steps: the first opening waits for Start.
    protected override void OnEnable()
    {
        if (HasStarted) Begin();
    }

    private void Begin()
    {
        PlayLoop(AudioFiles.Instance.musicGameplayLoop);
        stages = stageSource();
        if (StartAt != null) index = StartAt();
        if (index < 0 || index >= stages.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Stage {index + 1} does not exist: there are {stages.Count}.");
        Restart();
    }

    protected override void Update()
    {
        var input = Scene!.Input;
        if (input.GetKeyDown(Key.R)) Restart();
        if (input.GetKeyDown(Key.T)) ToggleLook();
        if ((input.GetKeyDown(Key.N) || input.GetKeyDown(Key.Enter)) && next.ActiveSelf) Next();
        if (input.BackReleasedThisStep && onBack != null)
        {
            GameManager.Instance.Playing = false;
            onBack();
        }
    }

    /// <summary>Starts a music loop unless music is off or it already plays.</summary>
    public static void PlayLoop(string? clip)
    {
        var sound = Scene.Current.Services.Sound;
        if (clip == null || !Quobble.Progress.SaveManager.Instance.Music || sound.CurrentMusic == clip) return;
        sound.PlayMusic(clip, loop: true, crossFadeSeconds: 0.05f);
    }

    public void Restart()
    {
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
        title.Color = StageManager.Instance.otherThemeActive ? Rgba.FromHex("#F2F4FA") : Rgba.FromHex("#2B3A55");

    private void OnSolved()
    {
        if (!ActiveInHierarchy) return;
        solvedLabel.SetActive(true);
        solvedLabel.LocalScale = Vector3.Zero;
        solvedLabel.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        next.SetActive(index + 1 < stages.Count);
    }
}
