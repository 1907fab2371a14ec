/*
 * Runs a floor overlay through one play. Initialize records the rest position and resets the
 * faces, and must come before Animate or a bump, since both work out their movement from that
 * position. Animate then starts a chain of tweens: the fade's completion calls Elevate, and the
 * rise's completion calls EndElevate. The elevated flag lets that chain start once per Initialize,
 * while elevating holds bumps off until the chain has ended.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Puzzle;
using Quobble.Art;

namespace Quobble.Rules;

/// <summary>
/// The overlay on every floor cell: invisible until a piece leaves the cell, then it fades in and rises
/// (the cell now blocks), and wobbles when a piece bumps into it.
/// </summary>
public sealed class SteppedFloor : Node
{
    /// <summary>
    /// The same id for every floor's fade, so killing by it is not limited to one overlay.
    /// </summary>
    public const string FadeId = "FadeStepped";

    /// <summary>How far the top face rises, in board units (the stage builder's shared value).</summary>
    public const float TopDistance = 14f;

    public Sprite spriteBody;
    public Sprite spriteBodyHeight;
    public Node anchorTransform;
    public Node anchorChildTransform;
    private Node cachedTransform;
    private float delayAnimationTime = 0.12f;
    /// <summary>
    /// Set as soon as Animate accepts the call, before anything is visible, and cleared by
    /// Initialize.
    /// </summary>
    public bool elevated;
    private Vector2 currentPosition;
    public Direction direction;
    public bool elevating;
    private Vector3 scaleCollisionHorizontal = new(0.9f, 1.05f, 1f);
    private Vector3 scaleCollisionVertical = new(1.05f, 0.9f, 1f);

    private readonly Action elevate;
    private readonly Action endElevate;
    /// <summary>
    /// Written just before the squeeze tween is made and read when that tween starts, so one cached
    /// callback serves every side.
    /// </summary>
    private Side pendingPivot;
    private readonly Action onWobbleStarted;

    public SteppedFloor() : base("SteppedFloor")
    {
        cachedTransform = this;
        anchorTransform = Add(new Node("Anchor"));
        anchorChildTransform = anchorTransform.Add(new Node("AnchorChild"));
        // Added before the top face so that the top is drawn over it.
        spriteBodyHeight = anchorChildTransform.Add(new Sprite("BodyHeight", "steppedSide") { Size = new(128, 128) });
        spriteBody = anchorChildTransform.Add(new Sprite("Body", "steppedTop") { Size = new(128, 128) });
        // On the top face: it fades in and rises with it.
        spriteBody.Add(new TileSymbol(TileSymbolArt.Risen, 76));
        elevate = Elevate;
        endElevate = EndElevate;
        onWobbleStarted = () => SetPlayerAnchor(pendingPivot);
    }

    /// <summary>Colours the faces in the skin the pieces wear (the stage builder's current skin).</summary>
    public void Dress(PlayerSkin? skin)
    {
        if (skin == null) return;
        spriteBody.Color = skin.steppedFloorColorTop;
        spriteBodyHeight.Color = skin.steppedFloorColorBottom;
    }

    public void Initialize(Vector2 position)
    {
        var tweens = Scene.Current.Tweens;
        // Running tweens go first, or they would keep writing over the values reset below.
        KillAll(tweens);
        tweens.KillById(FadeId);

        anchorTransform.LocalPosition = Vector3.Zero;
        anchorChildTransform.LocalPosition = Vector3.Zero;
        anchorTransform.LocalScale = Vector3.One;
        elevating = false;
        elevated = false;
        // Only remembered here: the node itself is not moved.
        currentPosition = position;
        spriteBody.LocalPosition = Vector3.Zero;
        spriteBody.Alpha = 0;
        spriteBody.Enabled = true;
        spriteBodyHeight.LocalPosition = Vector3.Zero;
        spriteBodyHeight.Enabled = false;
        Enable();
    }

    private void KillAll(TweenManager tweens)
    {
        // The side face is left out because no tween here runs on it.
        tweens.Kill(this);
        tweens.Kill(spriteBody);
        tweens.Kill(anchorTransform);
    }

    public void Enable() => SetActive(true);

    public void Disable() => SetActive(false);

    public void Animate(int delayMultiplier, Direction dir)
    {
        // Stored even when the floor is already elevated and the rest is skipped.
        direction = dir;
        if (elevated) return;
        elevated = true;
        elevating = true;
        // A multiplier of 3 waits 0.36 s; with the 0.15 s fade and 0.25 s rise, elevating clears
        // after about 0.76 s.
        var delay = delayAnimationTime * delayMultiplier;
        spriteBody.TweenAlpha(1f, 0.15f).SetDelay(delay).SetId(FadeId).SetRecyclable().OnComplete(elevate);

        // Reduced motion drops only the sideways nudge; the fade and rise still run, so the cell
        // is still seen to change.
        if (Scene.Current.Ui.ReducedMotion) return;
        var nudge = delay * 0.8f;
        var t = dir switch
        {
            Direction.Right => this.TweenLocalMoveX(currentPosition.X + 30, 0.2f),
            Direction.Left => this.TweenLocalMoveX(currentPosition.X - 30, 0.2f),
            Direction.Up => this.TweenLocalMoveY(currentPosition.Y + 30, 0.2f),
            _ => this.TweenLocalMoveY(currentPosition.Y - 30, 0.2f),
        };
        t.SetDelay(nudge).SetLoops(2, LoopType.Yoyo).SetRecyclable();
    }

    public void Elevate()
    {
        // Kept off until now, because the side would show through while the top is still
        // transparent.
        spriteBodyHeight.Enabled = true;
        spriteBody.TweenLocalMoveY(TopDistance, 0.25f).SetEase(GameManager.Instance.steppedFloorCurve).SetRecyclable().OnComplete(endElevate);
    }

    public void EndElevate() => elevating = false;

    public void CollisionAnimationHorizontal(Player player, Side pivot) => Wobble(player, pivot, true);

    public void CollisionAnimationVertical(Player player, Side pivot) => Wobble(player, pivot, false);

    private void Wobble(Player player, Side pivot, bool horizontal)
    {
        // During the rise, ResetAnchor would snap the top face to its full height.
        if (elevating || Scene.Current.Ui.ReducedMotion) return;
        ResetAnchor();
        var tweens = Scene.Current.Tweens;
        // Left and Bottom push towards negative coordinates: a floor resting at x = 100 goes to 80
        // and back.
        var negative = horizontal ? pivot == Side.Left : pivot == Side.Bottom;

        if (player.playerSkin != null)
        {
            var sprites = player.playerSkin.playerSprites;
            tweens.Kill(sprites);
            sprites.LocalPosition = Vector3.Zero;
            var shake = horizontal ? sprites.TweenLocalMoveX(negative ? -25 : 25, 0.07f) : sprites.TweenLocalMoveY(negative ? -25 : 25, 0.07f);
            shake.SetLoops(2, LoopType.Yoyo).SetRecyclable();
        }

        // The second yoyo loop returns to where the first began, so the push has to begin at rest.
        LocalPosition2 = currentPosition;
        var push = horizontal
            ? this.TweenLocalMoveX(currentPosition.X + (negative ? -20 : 20), 0.07f)
            : this.TweenLocalMoveY(currentPosition.Y + (negative ? -20 : 20), 0.07f);
        push.SetLoops(2, LoopType.Yoyo).SetRecyclable();

        anchorTransform.LocalScale = Vector3.One;
        pendingPivot = pivot;
        anchorTransform.TweenScale(horizontal ? scaleCollisionHorizontal : scaleCollisionVertical, 0.07f)
            .SetLoops(2, LoopType.Yoyo).SetRecyclable().OnStart(onWobbleStarted);
    }

    /// <summary>
    /// The two offsets cancel at scale 1, so only the point the squeeze scales about changes. For
    /// Left the anchor sits at -58 and the child at +58; at scale 0.9 the faces' centre lands at
    /// -58 + 52.2 = -5.8, leaning towards the bumped side.
    /// </summary>
    public void SetPlayerAnchor(Side pivot)
    {
        var offset = Player.AnchorOffset(pivot);
        anchorTransform.LocalPosition = new Vector3(offset, 0);
        anchorChildTransform.LocalPosition = new Vector3(-offset, 0);
    }

    public void ResetAnchor()
    {
        anchorTransform.LocalPosition = Vector3.Zero;
        anchorChildTransform.LocalPosition = Vector3.Zero;
        // Full height rather than zero, as in Initialize, because a wobbling floor has already
        // risen.
        spriteBody.LocalPosition = new Vector3(0, TopDistance, 0);
        spriteBodyHeight.LocalPosition = Vector3.Zero;
    }
}
