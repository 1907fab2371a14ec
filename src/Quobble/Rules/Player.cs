using System.Numerics;
using Quobble.Engine;

using Quobble.Puzzle;
using Quobble.Art;

namespace Quobble.Rules;

/// <summary>
/// One piece on the board: its cell and kind, its sliding state as the rules report it, and the
/// animations of a step (stretch and slide), a bump (squeeze towards the wall) and a tap. The rules
/// run in the stage's model; nothing here decides where a piece goes.
/// </summary>
public sealed class Player : Node
{
    public int id;
    public int type;
    private Node cachedTransform;
    public Node panel;
    public int indexVertical;
    public int indexHorizontal;
    private Vector3 scaleCollisionHorizontal = new(0.5f, 1.2f, 1f);
    private Vector3 scaleCollisionVertical = new(1.2f, 0.5f, 1f);
    public bool moving;
    public bool tryingMove;
    private Vector2 currentPosition;
    public int qtyMoves;
    public PlayerSkin? playerSkin;
    public ParticleEmitter? particleQuestionMark;
    public TapCollider collider;

    // State of the bump in progress, read by the cached start callback, so a bump allocates nothing.
    private Side pendingPivot;
    private readonly Action onSqueezeStarted;
    private readonly Action onBlink;

    public Player(int type) : base(type == 1 ? "PlayerInverted" : "Player")
    {
        this.type = type;
        cachedTransform = this;
        panel = Add(new Node("Panel"));
        onSqueezeStarted = () => SetPlayerAnchor(pendingPivot);
        onBlink = () => playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Blink, 0);
        collider = Add(new TapCollider("Collider") { Size = new(128, 128) });
        collider.Tapped += OnTap;
        if (type == 1)
        {
            particleQuestionMark = Add(Quobble.Art.Particles.QuestionMarks("Sprites Question Mark"));
            // Sizes are in board units: the emitter sits on the scaled board with the piece.
            particleQuestionMark.SizeMin = 46;
            particleQuestionMark.SizeMax = 62;
            particleQuestionMark.Rate = 3.5f;
            // They tell this piece from the normal one, so reduced motion keeps them.
            particleQuestionMark.Essential = true;
            particleQuestionMark.Y = 30;
            // Dark marks read on every skin colour; they rise and fade over the piece.
            particleQuestionMark.StartColor = Rgba.FromHex("#5B3FC4");
            particleQuestionMark.EndColor = Rgba.FromHex("#5B3FC4").WithAlpha(0);
            // Over the skin (added after the panel), low on the body so the face stays free.
            Add(new Quobble.Art.TileSymbol(Quobble.Art.TileSymbolArt.Inverted, 52) { Y = -42 });
        }
    }

    /// <summary>
    /// Prepares the piece for a board but doesn't place its node. Pass the kind given to the
    /// constructor, since the name and the question marks are set up there.
    /// </summary>
    public void Initialize(int type, int indexVertical, int indexHorizontal, int id)
    {
        collider.Interactive = true;
        this.indexVertical = indexVertical;
        this.indexHorizontal = indexHorizontal;
        this.id = id;
        this.type = type;
        moving = false;
        tryingMove = false;
        // A bump cut short can leave the anchor and face shifted or squeezed, so they return to
        // rest here.
        if (playerSkin != null)
        {
            playerSkin.playerSprites.LocalPosition = Vector3.Zero;
            playerSkin.anchorTransform.LocalPosition = Vector3.Zero;
            playerSkin.anchorChildTransform.LocalPosition = Vector3.Zero;
            playerSkin.spritesFaceTransform.LocalPosition = Vector3.Zero;
            playerSkin.anchorTransform.LocalScale = Vector3.One;
            playerSkin.StartFace();
        }
        // A slide left running would go on moving the piece and end in StepEnded, which can call
        // TryMove.
        StopAnimations();
    }

    public void KillPlayer()
    {
        moving = false;
        tryingMove = false;
        StopAnimations();
    }

    /// <summary>
    /// Steps and bumps tween the piece, the anchor and the face as separate targets, so a new tween
    /// target in the skin needs its own Kill here.
    /// </summary>
    private void StopAnimations()
    {
        var tweens = Scene.Current.Tweens;
        tweens.Kill(this);
        if (playerSkin != null)
        {
            tweens.Kill(playerSkin.playerSprites);
            tweens.Kill(playerSkin.anchorTransform);
            tweens.Kill(playerSkin.spritesFaceTransform);
            tweens.Kill(playerSkin.spriteBody);
            tweens.Kill(playerSkin.spriteBodyHeight);
        }
    }

    public void MoveHorizontal(float posEnd, Side pivot, Direction dir) => Step(posEnd, true);

    public void MoveVertical(float posEnd, Side pivot, Direction dir) => Step(posEnd, false);

    /// <summary>The slide into the next cell; it lasts the rules' step (a 137-unit step at the piece's speed).</summary>
    private void Step(float posEnd, bool horizontal)
    {
        playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Walking, 0);
        currentPosition = horizontal ? new Vector2(posEnd, Y) : new Vector2(X, posEnd);
        if (!horizontal && playerSkin != null)
        {
            Scene.Current.Tweens.Kill(playerSkin.spriteBody);
            Scene.Current.Tweens.Kill(playerSkin.spriteBodyHeight);
        }
        if (!Scene.Current.Ui.ReducedMotion)
            this.TweenScale(horizontal ? new Vector3(1.25f, 0.75f, 1f) : new Vector3(0.75f, 1.25f, 1f), 0.06f).SetRecyclable();
        var rules = GameManager.Instance;
        var move = horizontal ? this.TweenLocalMoveX(posEnd, rules.playerMoveSpeed) : this.TweenLocalMoveY(posEnd, rules.playerMoveSpeed);
        move.SetSpeedBased().SetEase(rules.movementCurve).SetRecyclable();
    }

    /// <summary>
    /// The squeeze of a bump with the "hit-wall" sound. <paramref name="slideGoesOn"/>: a magnet pulls
    /// the piece on once the squeeze has played, so its slide is not over.
    /// </summary>
    public void CollisionAnimation(Side pivot, bool slideGoesOn)
    {
        if (!slideGoesOn)
        {
            moving = false;
            tryingMove = false;
        }
        var scene = Scene.Current;
        scene.Services.Sound.Play("hit-wall");
        this.TweenScale(1f, 0.07f).SetRecyclable();
        if (playerSkin == null) return;

        playerSkin.ChangeFacialExpression(PlayerSkin.FaceExpression.Colliding, 0);
        // Reduced motion: the face tells of the bump, without the squeeze.
        if (scene.Ui.ReducedMotion) return;
        scene.Tweens.Kill(playerSkin.spritesFaceTransform);
        scene.Tweens.Kill(playerSkin.anchorTransform);
        playerSkin.spritesFaceTransform.LocalPosition = Vector3.Zero;

        var shift = pivot is Side.Left or Side.Bottom ? -25f : 25f;
        var horizontal = pivot is Side.Left or Side.Right;
        var face = horizontal ? playerSkin.spritesFaceTransform.TweenLocalMoveX(shift, 0.07f) : playerSkin.spritesFaceTransform.TweenLocalMoveY(shift, 0.07f);
        face.SetLoops(2, LoopType.Yoyo).SetRecyclable();

        playerSkin.anchorTransform.LocalScale = Vector3.One;
        pendingPivot = pivot;
        playerSkin.anchorTransform.TweenScale(horizontal ? scaleCollisionHorizontal : scaleCollisionVertical, 0.07f)
            .SetLoops(2, LoopType.Yoyo)
            .SetRecyclable()
            .OnStart(onSqueezeStarted);
    }

    /// <summary>
    /// Anchor and child get opposite offsets, so the picture doesn't jump but shrinks towards the
    /// wall. For Side.Left they sit at -58 and +58; at X scale 0.5 the centre moves to -58 + 29 =
    /// -29 while the edge at -58 stays put.
    /// </summary>
    public void SetPlayerAnchor(Side pivot)
    {
        if (playerSkin == null) return;
        var offset = AnchorOffset(pivot);
        playerSkin.anchorTransform.LocalPosition = new Vector3(offset, 0);
        playerSkin.anchorChildTransform.LocalPosition = new Vector3(-offset, 0);
    }

    /// <summary>Where the scale pivot goes for a bump on each side (shared with the stepped floor).</summary>
    public static Vector2 AnchorOffset(Side pivot) => pivot switch
    {
        Side.Top => new(0, 58),
        Side.Left => new(-58, 0),
        Side.Right => new(58, 0),
        Side.Bottom => new(0, -58),
        _ => Vector2.Zero,
    };

    /// <summary>Through a portal: the step onto it is over and the piece comes out of its partner.</summary>
    public void PortalAnimation(Portal? targetPortal)
    {
        if (targetPortal == null) return;
        // The slide onto the entry would otherwise finish after the jump and pull the piece back.
        Scene.Current.Tweens.Kill(this);
        LocalPosition2 = targetPortal.LocalPosition2;
    }

    public string CurrentStageFloorString()
    {
        var stage = GameManager.Instance.currentStage;
        // The indices may already name the cell being entered, not the one the piece is drawn on.
        return stage == null ? "" : stage.stageFloorsInfo[indexVertical, indexHorizontal].value;
    }

    public bool IsOnBarrier() => CurrentStageFloorString() is "BH" or "BV";

    public void SetParticleSize(float parentSize)
    {
        if (particleQuestionMark == null) return;
        // The marks are sized in board units on the scaled board, so the board's scale already gives
        // them the size a fixed share of it asks for: only showing them is left to do.
        particleQuestionMark.SetActive(true);
        particleQuestionMark.Play();
    }

    /// <summary>Blinks once after a delay (idle blinking).</summary>
    public void BlinkAfter(float delay) => Scene.Current.Scheduler.After(delay, onBlink, this);

    // ---- tap on the piece ----------------------------------------------------------------------

    public void OnTap()
    {
        if (moving && tryingMove) return;
        Scene.Current.Tweens.Kill(this);
        LocalScale = Vector3.One;
        if (!Scene.Current.Ui.ReducedMotion) this.TweenScale(new Vector3(1.13f, 0.84f, 1f), 0.1f).SetLoops(2, LoopType.Yoyo);
        playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Walking, 0.3f);
    }
}
