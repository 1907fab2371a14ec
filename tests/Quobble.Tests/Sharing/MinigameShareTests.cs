/*
 * Places a minigame result view in a running game and calls `SetScreen` under different selected
 * skins. The view should reuse its skin object while the selection stays the same and swap it when
 * the selection changes.
 */
using Quobble.Online;
using Quobble.Play;

namespace Quobble.Tests.Sharing;

/// <summary>The minigame result view a minigame places and shares.</summary>
public sealed class MinigameShareTests
{
    [Fact]
    public void The_result_view_shows_the_score_in_the_selected_skin_and_keeps_the_skin_while_it_stays_chosen()
    {
        using var game = new GameHost();
        var view = game.Scene.Root.Add(new MinigameShare("BestScore"));
        var builder = StageManager.Instance;
        builder.currentPlayerSkin = builder.playerSkins[2];

        view.SetScreen(1234);
        var first = view.PlayerSkin!;
        Assert.True(view.ActiveSelf);
        Assert.Equal("1234", view.labelScore.Text);
        Assert.Equal(2, first.id);

        view.SetScreen(7);
        // The same object, not just the same id: a new score alone must not rebuild the skin.
        Assert.Same(first, view.PlayerSkin);

        builder.currentPlayerSkin = builder.playerSkins[4];
        view.SetScreen(7);
        Assert.Equal(4, view.PlayerSkin!.id);
        // A destroyed child may still be listed, so the filter counts the living ones; one means
        // that the old skin was removed.
        Assert.Single(view.player.Children, c => !c.IsDestroyed);

        view.EndScreenshot();
        Assert.False(view.ActiveSelf);
    }
}
