/*
 * Scrolls two stripe nodes along one shared axis while this node is enabled: enabling starts a
 * looping tween on each, and disabling kills both, using the stripe node as the key.
 */
using Quobble.Engine;

namespace Quobble.Rules;

/// <summary>The scrolling stripes of an arrow tile, running while the arrow is shown.</summary>
public sealed class DirectionalAnimation : Node
{
    private Node spritesParent;
    private Node spritesParentOtherTheme;
    private bool horizontal;
    private int dir = 1;

    public DirectionalAnimation(Node spritesParent, Node spritesParentOtherTheme, bool horizontal, int dir = 1) : base("DirectionalAnimation")
    {
        this.spritesParent = spritesParent;
        this.spritesParentOtherTheme = spritesParentOtherTheme;
        this.horizontal = horizontal;
        this.dir = dir;
    }

    protected override void OnEnable()
    {
        Scroll(spritesParent);
        Scroll(spritesParentOtherTheme);
    }

    protected override void OnDisable()
    {
        var tweens = Scene.Current.Tweens;
        tweens.Kill(spritesParent);
        tweens.Kill(spritesParentOtherTheme);
    }

    private void Scroll(Node stripes)
    {
        // Clears any earlier tween first, so that two never move the same node at once.
        Scene.Current.Tweens.Kill(stripes);
        if (horizontal)
        {
            // A killed tween leaves the stripes mid-way, so each start goes back to 0.
            stripes.X = 0;
            // With dir -1 each loop runs from 0 to -180, then jumps back; 9999 loops of 0.6 s last
            // about 100 minutes.
            stripes.TweenLocalMoveX(dir * 180f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(9999, LoopType.Restart);
        }
        else
        {
            stripes.Y = 0;
            stripes.TweenLocalMoveY(dir * 180f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(9999, LoopType.Restart);
        }
    }
}
