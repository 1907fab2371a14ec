using Quobble.Puzzle;
using System.Globalization;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Tests.Screens;
using Quobble.Ingame;
using Quobble.Menus;

namespace Quobble.Tests.Sharing;

/// <summary>Sharing from the game: the level-complete screen's share of a solved chapter stage on real stores
/// and a real shares folder, and the message each kind of share carries.</summary>
public sealed class ShareFlowTests
{
    private const string ShareButton = "ScreenLevelComplete/Content/Card/ShareMessage/ButtonShare";

    // Chapters of 2 and 3 stages; chapter 2's third stage has an inverted piece (a left swipe sends it right).
    private static readonly string Stages = MenuGame.OneSwipeStages(4) + ";5/3x1/PI E E/l";

    private static void SolveChapterStage(MenuGame game, int chapter, int stage)
    {
        var select = ScreenStageSelect.Instance;
        select.stagesLoaded = SaveManager.Instance.chapterStagesList[chapter - 1];
        select.currentStage = stage - 1;
        var rules = GameManager.Instance;
        rules.currentStageType = GameManager.StageType.Normal;
        var cs = select.CurrentStage();
        StageManager.Instance.LoadStageDelay(cs.stage, true, true);
        game.Advance(2.5f);
        Assert.Same(ScreenIngame.Instance, game.Manager.currentScreen);
        foreach (var letter in cs.stage.solution)
        {
            rules.Move(Direction.FromLetter(letter));
            for (var i = 0; i < 600 && (rules.checkMove || rules.HavePlayersTryingMove(rules.currentStage!.players)); i++) game.Host.Step();
        }
    }

    // Nothing of the game draws over the snapshot's background: the picture holds the snapshot alone.
    private static bool Alone(ScreenshotContent snap)
    {
        // Takes the draw order from the snapshot's background onwards, where each widget must
        // belong to the snapshot's view. A background that is not drawn gives index -1 and so
        // false.
        var order = Widget.DrawOrder(snap.Scene!.Root);
        var from = order.IndexOf(snap.spriteBackground);
        return from >= 0 && order.Skip(from).All(w => IsUnder(w, snap.view));
    }

    /// <summary>
    /// The search starts at the node itself, so a node counts as lying under itself.
    /// </summary>
    private static bool IsUnder(Node n, Node parent)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == parent) return true;
        return false;
    }

    public static TheoryData<bool> Folders => new() { true, false };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Sharing_a_solved_chapter_stage_pictures_the_snapshot_alone_saves_it_and_copies_the_message(bool writable)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, stagesText: Stages, layout: [2, 3]);
        var snap = ScreenshotContent.Instance;
        var complete = ScreenLevelComplete.Instance;
        var ingame = ScreenIngame.Instance;
        var trail = ScreenManager.Instance.particleTouch!;
        var capture = new ProbeCapture(() => string.Join(" ",
            snap.Shown ? "snapshot" : "no-snapshot", Alone(snap) ? "alone" : "covered", snap.labelStage.Text, snap.questionMarkPlayers.Single().ActiveSelf ? "mark" : "no-mark",
            complete.ActiveSelf ? "complete" : "-", ingame.ActiveSelf ? "ingame" : "-", trail.ActiveSelf ? "trail" : "-"));
        var clipboard = new MemoryClipboard();
        var shares = folder.File("shares");
        if (!writable) File.WriteAllText(shares, "in the way");
        game.Services.Capture = capture;
        game.Services.Clipboard = clipboard;
        game.Services.ShareSheet = new FolderShareSheet(shares, clipboard, game.Services.Clock);
        var ended = new List<GeneralSharing.ShareType>();
        GeneralSharing.Instance.EndScreenshotHook.Subscribe(ended.Add);
        game.AtMenu();

        SolveChapterStage(game, 2, 3);
        Assert.True(game.Host.WaitFor(ShareButton));
        game.Host.Tap(ShareButton);
        // Back while the picture is taken goes nowhere.
        game.Host.Back();
        game.Advance(0.5f);
        Assert.Same(complete, game.Manager.currentScreen);

        Assert.Equal(["snapshot alone 2-3 mark - - -"], capture.Looks);
        Assert.Equal([GeneralSharing.ShareType.CompletedLevel], ended);
        var message = Localization.Format("MsgShareCompLvl", 3, 2);
        Assert.Contains("stage 3 of chapter 2", message);
        Assert.Equal(message, clipboard.GetText());

        var toast = GeneralSharing.Instance.toast;
        Assert.True(toast.ActiveInHierarchy);
        // The note says what was copied; the picture's whole path is for the log, the folder a tap away.
        Assert.Equal(("ShareCopied", message), (toast.labelMessage.Key, toast.labelMessage.FormatArgs![0]));
        var urls = (LoggingUrlOpener)game.Services.Urls;
        if (writable)
        {
            var saved = Assert.Single(Directory.GetFiles(shares));
            Assert.Equal(capture.Picture.Rgb, PngReader.Read(saved).Rgb);
            Assert.Equal("ShareSaved", toast.labelPicture.Key);
            Assert.DoesNotContain(saved, toast.labelPicture.Text);
            game.Host.Tap("ShareToast/ButtonOpenShares");
            Assert.Equal([shares], urls.OpenedFolders);
        }
        else
        {
            Assert.Equal("in the way", File.ReadAllText(shares));
            Assert.Equal("ShareFolderLocked", toast.labelPicture.Key);
            Assert.False(toast.buttonOpenShares.ActiveSelf);
        }

        // The screens are back as they were, the snapshot and its marks gone; the toast fades by itself.
        Assert.True(complete.ActiveSelf);
        Assert.True(ingame.ActiveSelf);
        Assert.True(trail.ActiveSelf);
        Assert.False(snap.Shown);
        Assert.All(snap.questionMarkPlayers, m => Assert.False(m.ActiveSelf));
        game.Advance(ShareToast.ShownSeconds + 1);
        Assert.False(toast.ActiveInHierarchy);
        // The rate prompt a chapter's last stage brings, then the way on works as before the share.
        game.Tap("ButtonLater");
        Assert.True(game.Host.WaitFor("ScreenLevelComplete/Content/Card/ButtonNext"));
    }

    /// <summary>
    /// For a completed level the stage type decides the wording; both kinds from the workshop share
    /// one message. The empty key marks the minigame, whose text is fixed and carries no code.
    /// </summary>
    public static TheoryData<GeneralSharing.ShareType, GameManager.StageType, string> Messages => new()
    {
        { GeneralSharing.ShareType.MyLevel, GameManager.StageType.My, "MsgShareMyLvl" },
        { GeneralSharing.ShareType.CompletedLevel, GameManager.StageType.Top10, "MsgShareCompLvlWorkshop" },
        { GeneralSharing.ShareType.CompletedLevel, GameManager.StageType.Search, "MsgShareCompLvlWorkshop" },
        { GeneralSharing.ShareType.CompletedMinigame, GameManager.StageType.Normal, "" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_kind_of_share_carries_its_message_and_a_second_click_during_a_share_is_ignored(
        GeneralSharing.ShareType type, GameManager.StageType stageType, string key)
    {
        var sheet = new RecordingShareSheet();
        using var game = new GameHost(services: new EngineServices { ShareSheet = sheet });
        var sharing = GeneralSharing.Instance;
        var ended = new List<GeneralSharing.ShareType>();
        sharing.EndScreenshotHook.Subscribe(ended.Add);
        GameManager.Instance.currentStageType = stageType;
        StageManager.Instance.currentStageOriginal = SaveManager.Instance.chapterStagesList[0][1].stage;
        sharing.shareCode = "00ABC";

        sharing.OnMediaSharingClick(type);
        sharing.OnMediaSharingClick(GeneralSharing.ShareType.MyLevel);
        game.Host.Advance(0.5f);

        var text = Assert.Single(sheet.Requests).Text;
        // A workshop level's message carries its link beside the code.
        Assert.Equal(key == "" ? "https://quobble.game #gaming #quobble" : Localization.Format(key, "00ABC") + " quobble://level/00ABC", text);
        if (key != "") Assert.Contains("00ABC", text);
        Assert.Equal([type], ended);
        Assert.False(sharing.Sharing);
        // A headless sheet keeps nothing, so there is nothing to tell.
        Assert.False(sharing.toast.ActiveSelf);
    }
}
