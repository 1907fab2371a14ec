/*
 * Checks a piece's position, face, scale and tweens at chosen moments of an animation. Each test
 * loads its own small game, starts an effect and then moves time on by counted steps or seconds.
 * The assertions sit close to either side of a change, so altering a duration in the animation
 * code can break them.
 */
using Quobble.Puzzle;
using Quobble.Engine;
using Quobble.Rules;
using Quobble.Tests.Support;
using Quobble.Art;

namespace Quobble.Tests.Rules;

/// <summary>A piece's bumps, faces and tap wobble, stepped frame by frame.</summary>
public sealed class PieceAnimationTests
{
    [Fact]
    public void A_pulled_bump_keeps_sliding_and_steps_on_only_after_the_squeeze()
    {
        using var game = new GameHost().Load("1/3x1/PN M E");
        game.Rules.Move(Direction.Left);
        game.Host.Step(); // edge bump with the magnet's pull
        var piece = game.Piece();
        Assert.True(piece.tryingMove && piece.moving);
        // Nine steps after the swipe the piece is still in column 0 and the tenth puts it in
        // column 1, so a shift of one step fails the test.
        game.Host.Frames(8);
        Assert.Equal(0, piece.indexHorizontal);
        game.Host.Step(); // the 0.07 s there-and-back squeeze has ended: the pull step starts
        Assert.Equal(1, piece.indexHorizontal);
    }

    [Fact]
    public void Faces_keep_their_timer_and_a_bump_replaces_a_pending_blink()
    {
        using var game = new GameHost().Load("1/3x1/PN E E");
        var skin = game.Piece().playerSkin!;
        skin.ChangeFacialExpression(PlayerSkin.FaceExpression.Walking, 0.3f);
        game.Host.Advance(0.2f);
        skin.ChangeFacialExpression(PlayerSkin.FaceExpression.Walking, 0.3f); // already shown: timer not restarted
        // 0.32 s have passed since the first call, beyond its 0.3 s. A restarted timer would be at
        // 0.12 s and still show the walking face.
        game.Host.Advance(0.12f);
        Assert.Same(skin.faceNormal, skin.currentFace);

        skin.ChangeFacialExpression(PlayerSkin.FaceExpression.Blink, 0);
        game.Host.Advance(0.1f);
        skin.ChangeFacialExpression(PlayerSkin.FaceExpression.Colliding, 0);
        game.Host.Advance(0.3f);
        Assert.Same(skin.faceColliding, skin.currentFace); // the blink's return was cancelled
        Assert.True(skin.faceColliding.ActiveSelf && !skin.faceBlink.ActiveSelf);
        // Now 0.36 s after the bump: the colliding face has to last past 0.3 s and be gone by
        // here.
        game.Host.Advance(0.06f);
        Assert.Same(skin.faceNormal, skin.currentFace);
        Assert.True(skin.faceNormal.ActiveSelf && !skin.faceColliding.ActiveSelf);
    }

    [Fact]
    public void A_tap_wobbles_a_resting_piece_and_does_nothing_during_a_slide()
    {
        using var game = new GameHost().Load("1/6x1/PN E E E E E", animate: true); // grown in, so it can be hit
        var piece = game.Piece();
        var collider = piece.PathFromRoot + "/Collider";

        game.Host.Tap(collider).Advance(0.05f);
        Assert.True(piece.LocalScale.X > 1.01f);
        Assert.Same(piece.playerSkin!.faceWalking, piece.playerSkin.currentFace);
        // Gives the wobble time to end, so it does not disturb the scale compared during the
        // slide.
        game.Host.Advance(0.5f);

        game.Rules.Move(Direction.Right);
        game.Host.Frames(3); // mid-step: moving and sliding
        var scale = piece.LocalScale;
        piece.collider.OnTap();
        Assert.Equal(scale, piece.LocalScale);
        // The slide's own tween must survive the tap.
        Assert.True(game.Scene.Tweens.IsTweening(piece));
    }
}
