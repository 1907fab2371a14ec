/*
 * Drives the whole game without a window, from boot through menus, stage play and back, using
 * simulated taps, swipes and elapsed time. A helper builds a host with a small chapter layout and
 * returns it booted; the tests then look at the current screen, stage and music through the static
 * managers. Those Instance properties are read after the host has booted. The last test builds its
 * hosts itself in order to use the shipped stages.
 */
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Boot;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Support;
using Quobble.Ingame;
using Quobble.Menus;

namespace Quobble.Tests.Play;

/// <summary>The scene the window opens: the main menu leads to the chapter stages, or a stage opens directly.</summary>
public sealed class GameSceneTests
{
    private static HeadlessHost Boot(GameOptions options)
    {
        // Only the stage resource is answered, with the default text; a request for any other name
        // gets null.
        var services = new EngineServices { TextResource = name => name == FileReader.ResourceName ? GameHost.DefaultResource : null };
        DailyRewardTaken.Now(services);
        var host = new HeadlessHost(services);
        try
        {
            // The options are copied so that the layout can be replaced by a single chapter of two
            // stages. Only the settings and the two stage choices of the caller are carried over.
            GameBuilder.Build(host.Scene, new GameOptions { Settings = options.Settings, Stage = options.Stage, ChapterStage = options.ChapterStage, QtyStageInChapters = [2] });
            host.Boot();
            Assert.Empty(host.Scene.Errors);
            return host;
        }
        catch
        {
            // The caller gets no host when building or booting throws, as with a bad stage string,
            // so it has to be released here before the exception goes on.
            host.Dispose();
            throw;
        }
    }

    [Fact]
    public void The_menu_opens_after_the_loading_overlay_and_play_leads_through_the_chapters_to_a_stage()
    {
        using var host = Boot(new GameOptions());
        var sound = (SilentSoundPlayer)host.Services.Sound;
        var manager = ScreenManager.Instance;
        // The two advances bracket the moment the overlay closes: at 1.4 seconds no screen is
        // open, at 2.1 the main menu is.
        host.Advance(1.4f);
        Assert.Null(manager.currentScreen);
        Assert.True(host.Find("WidgetLoading")!.ActiveInHierarchy);
        host.Advance(0.7f);
        Assert.Same(manager.screenMainMenu, manager.currentScreen);
        Assert.False(host.Find("WidgetLoading")!.ActiveInHierarchy);
        Assert.Equal(AudioFiles.Instance.musicMenuLoop, sound.CurrentMusic);

        // Counts how often the hook fires, so that opening a stage twice for one tap would be
        // noticed.
        var openIngame = 0;
        StageManager.Instance.OpenScreenIngameHook.Subscribe(() => openIngame++);
        Assert.True(host.WaitFor("ButtonPlay"));
        host.Tap("ButtonPlay");
        Assert.True(host.WaitFor("ButtonChapter1"));
        host.Tap("ButtonChapter1");
        Assert.True(host.WaitFor("ButtonStage1"));
        Assert.Same(manager.screenStageSelect, manager.currentScreen);
        host.Tap("ButtonStage1").Advance(1.5f);
        // The list counts from 0, so ButtonStage1 leads to entry 0.
        Assert.Same(StageManager.Instance.stagesList[0], StageManager.Instance.currentStageOriginal);
        Assert.True(GameManager.Instance.playing);
        Assert.Equal(1, openIngame);
        Assert.Same(ScreenIngame.Instance, manager.currentScreen);
        Assert.Equal(AudioFiles.Instance.musicGameplayLoop, sound.CurrentMusic);

        // Solved by one swipe: the level-complete screen opens over the stage; next plays stage 2.
        host.Input.QueueSwipe(new(360, 640), new(680, 640));
        Assert.True(host.WaitFor("ScreenLevelComplete/ButtonNext"));
        Assert.True(StageManager.Instance.stagesList[0].Completed(host.Scene.Services.Store));
        host.Tap("ScreenLevelComplete/ButtonNext").Advance(1.5f);
        Assert.Same(StageManager.Instance.stagesList[1], StageManager.Instance.currentStageOriginal);
        Assert.Same(ScreenIngame.Instance, manager.currentScreen);

        // A floor stepped on stage 2: leaving takes a second press; then the stage select shows stage 1's star.
        host.Input.QueueSwipe(new(360, 640), new(680, 640));
        host.Advance(1f);
        // The first press must leave the stage open; the second one below comes after 0.2 seconds
        // and leads out.
        host.Back().Advance(0.2f);
        Assert.Same(ScreenIngame.Instance, manager.currentScreen);
        host.Back();
        Assert.True(host.WaitFor("ButtonStage1"));
        Assert.Same(manager.screenStageSelect, manager.currentScreen);
        Assert.True(((ButtonStage)UiQuery.Single(host.Scene, "ScreenStageSelect/ButtonStage1")).spriteStar.ActiveInHierarchy);
        Assert.False(((ButtonStage)UiQuery.Single(host.Scene, "ScreenStageSelect/ButtonStage2")).spriteStar.ActiveInHierarchy);
        Assert.False(GameManager.Instance.playing);
        Assert.Equal(AudioFiles.Instance.musicMenuLoop, sound.CurrentMusic);
    }

    [Fact]
    public void A_chapter_stage_or_a_stage_string_opens_directly()
    {
        // ChapterStage counts from 1, so 2 opens entry 1 of the list.
        using (var host = Boot(new GameOptions { ChapterStage = 2 }))
            Assert.Same(StageManager.Instance.stagesList[1], StageManager.Instance.currentStageOriginal);
        // The number before the first slash becomes the stage's id, here 7.
        using (var host = Boot(new GameOptions { Stage = "7/3x1/PN E E" }))
            Assert.Equal(7, StageManager.Instance.currentStage!.id);
        // The string differs from the valid one only in Q in place of E, and the format error has
        // to reach the caller through Boot.
        Assert.Throws<StageFormatException>(() => Boot(new GameOptions { Stage = "7/3x1/PN Q E" }));
    }

    [Fact]
    public void The_first_stage_of_every_chapter_opens_directly_from_the_shipped_resource()
    {
        for (var chapter = 1; chapter <= ChapterLayout.QtyStageInChapters.Count; chapter++)
        {
            // Stages are numbered through all chapters, so a chapter's first stage follows the sum
            // of the chapters before it. With chapters of 10 and 12 stages, chapter 3 would start
            // at 10 + 12 + 1 = 23; chapter 1 has an empty sum and starts at 1.
            var n = ChapterLayout.QtyStageInChapters.Take(chapter - 1).Sum() + 1;
            // Boot is not used here, because it would put in the default text and the two-stage
            // layout. Each pass disposes its host before the next one is built.
            using var host = new HeadlessHost(new EngineServices { TextResource = GameResources.Text });
            GameBuilder.Build(host.Scene, new GameOptions { ChapterStage = n });
            host.Boot().Advance(1f);
            Assert.Empty(host.Scene.Errors);
            var open = StageManager.Instance.currentStageOriginal!;
            Assert.Equal((chapter, 1), (open.chapterStage!.chapterNumber, open.chapterStage.stageNumber));
            Assert.True(GameManager.Instance.playing);
        }
    }
}
