using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Shell;

/// <summary>
/// A bare play screen used until the menus and the in-game screen exist: opens one stage, shows its
/// name, says when it is solved, and restarts it with R or the button.
/// </summary>
public sealed class PuzzleShell : Node
{
    private readonly Func<Stage> stageSource;
    private Stage? stage;
    private readonly Label title;
    private readonly Label solvedLabel;
    private readonly Button restart;

    public PuzzleShell(Func<Stage> stageSource, string caption) : base("Shell")
    {
        this.stageSource = stageSource;
        title = Add(new Label("Title", caption) { FontSize = 44, Color = Rgba.FromHex("#2B3A55"), Anchor = Anchor.Top });
        title.LocalPosition = new Vector3(0, -90, 0);
        solvedLabel = Add(new Label("Solved", "Solved!") { FontSize = 72, Color = Rgba.FromHex("#FF8A3D"), Anchor = Anchor.Top });
        solvedLabel.LocalPosition = new Vector3(0, -200, 0);
        solvedLabel.SetActive(false);
        restart = Add(new Button("ButtonRestart")
        {
            Size = new(240, 88),
            Anchor = Anchor.Bottom,
            SpriteName = "rounded",
            DefaultColor = Rgba.FromHex("#FF8A3D"),
            HoverColor = Rgba.FromHex("#FF9D5C"),
            PressedColor = Rgba.FromHex("#E0702A"),
        });
        restart.LocalPosition = new Vector3(0, 110, 0);
        restart.Add(new Label("Label", "Restart  (R)") { FontSize = 34, Color = Rgba.White });
        restart.OnClick += Restart;
    }

    protected override void Start()
    {
        stage = stageSource();
        GameManager.Instance.StageSolved += OnSolved;
        Restart();
    }

    protected override void Update()
    {
        if (Scene!.Input.GetKeyDown(Key.R)) Restart();
        if (Scene.Input.GetKeyDown(Key.T)) ToggleLook();
    }

    public void Restart()
    {
        solvedLabel.SetActive(false);
        var rules = GameManager.Instance;
        rules.Playing = false;
        StageManager.Instance.LoadStage(stage!, true, true, false);
        rules.Playing = true;
    }

    /// <summary>Switches between the normal look and the season's other look.</summary>
    public void ToggleLook()
    {
        var builder = StageManager.Instance;
        builder.otherThemeActive = !builder.otherThemeActive;
        builder.ChangeTheme();
    }

    private void OnSolved()
    {
        solvedLabel.SetActive(true);
        solvedLabel.LocalScale = Vector3.Zero;
        solvedLabel.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
    }
}
