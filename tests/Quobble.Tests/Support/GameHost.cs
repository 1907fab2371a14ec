using Quobble.Puzzle;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Boot;
using Quobble.Stages;

namespace Quobble.Tests.Support;

/// <summary>The game's controllers and board in a headless host, with a stage open and play on.</summary>
public sealed class GameHost : IDisposable
{
    public const string DefaultResource = "1/4x1/PN E E E/r;1/3x2/PN E E,E E E/rdl";

    public GameHost(string resource = DefaultResource, EngineServices? services = null)
    {
        services ??= new EngineServices();
        services.TextResource = name => name == FileReader.ResourceName ? resource : null;
        Host = new HeadlessHost(services);
        GameBuilder.Build(Host.Scene, new GameOptions { Screens = false, QtyStageInChapters = [resource.Split(';').Length] });
        Host.Boot();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager Rules => GameManager.Instance;
    public StageManager Builder => StageManager.Instance;
    public InputManager Input => InputManager.Instance;
    public Stage Stage => Rules.currentStage!;
    public Player Piece(int i = 0) => Stage.players[i];

    /// <summary>Opens a stage and waits until swipes are taken.</summary>
    public GameHost Load(string stageText, bool animate = false)
    {
        Builder.LoadStage(StageText.Parse(stageText), false, animate, false);
        Rules.Playing = true;
        Host.Advance(0.6f);
        return this;
    }

    /// <summary>Swipes and runs until every piece rests.</summary>
    public GameHost Swipe(Direction dir)
    {
        Rules.Move(dir);
        for (var i = 0; i < 2000 && (Rules.checkMove || Rules.HavePlayersTryingMove(Stage.players)); i++) Host.Step();
        return this;
    }

    /// <summary>Small test resources make one chapter of all their stages.</summary>
    public static void UseOneChapterOf(string resource) =>
        Quobble.Progress.SaveManager.Instance.qtyStageInChapters = [resource.Split(';').Length];

    public void Dispose() => Host.Dispose();
}
