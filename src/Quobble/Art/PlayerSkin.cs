/*
 * Builds one dressed piece as a small node tree and swaps the face it shows. The constructor makes
 * the body and all four faces up front, under sprite names that SkinArt also uses to register its
 * drawing routines, so a later change only turns nodes on and off. ChangeFacialExpression shows a
 * face and may schedule backToNormal, which returns to the normal one; both rely on currentFace to
 * know which face to hide. StartFace puts a reused skin back to its starting state and cancels a
 * pending return.
 */
using System.Collections;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The look of a piece: a body in the skin's colours and four faces, of which exactly one is shown.
/// Skins are data (<see cref="SkinDefinition"/>); this node is one dressed instance.
/// </summary>
public sealed class PlayerSkin : Node
{
    /// <summary>
    /// SkinArt indexes its array of enum names with these numbers, so they must run from 0 without
    /// gaps.
    /// </summary>
    public enum FaceExpression
    {
        Normal = 0,
        Blink = 1,
        Walking = 2,
        Colliding = 3,
    }

    public int id;
    public Sprite faceNormal;
    public Sprite faceBlink;
    public Sprite faceWalking;
    public Sprite faceColliding;
    public Node playerSprites;
    public Sprite spriteBody;
    public Sprite spriteBodyHeight;
    public Node spritesFaceTransform;
    public Node anchorTransform;
    public Node anchorChildTransform;
    public Node currentFace;
    public Rgba steppedFloorColorTop;
    public Rgba steppedFloorColorBottom;
    public bool unlocked;
    public int price = 150;
    public bool achievementSkin;
    private Node cachedTransform;
    private bool faceStarted;
    private Node? targetFace;
    public readonly SkinDefinition definition;

    // Scheduled on every step of a slide: one delegate, made once.
    private readonly Action backToNormal;

    public PlayerSkin(int id, SkinDefinition definition) : base(SkinDefinition.ObjectNamePrefix + definition.Name)
    {
        backToNormal = BackToNormalFacialExpression;
        this.id = id;
        this.definition = definition;
        cachedTransform = this;
        price = definition.Price;
        achievementSkin = definition.Achievement;
        steppedFloorColorTop = definition.SteppedTop;
        steppedFloorColorBottom = definition.SteppedSide;

        // Sprites holds Anchor, which holds AnchorChild; the side, the top and the faces hang from
        // the last, so moving one of these three nodes carries the whole figure.
        playerSprites = Add(new Node("Sprites"));
        anchorTransform = playerSprites.Add(new Node("Anchor"));
        anchorChildTransform = anchorTransform.Add(new Node("AnchorChild"));
        spriteBodyHeight = anchorChildTransform.Add(new Sprite("BodyHeight", "pieceSide") { Size = new(116, 116), Color = definition.BodySide });
        // The side sits 14 units below the top (-7 against 7), so a strip of it shows as the
        // piece's height.
        spriteBodyHeight.LocalPosition = new(0, -7, 0);
        spriteBody = anchorChildTransform.Add(new Sprite("Body", SkinArt.BodySpriteName(definition)) { Size = new(116, 116), Color = definition.BodyTop, Color2 = definition.BodySide });
        spriteBody.LocalPosition = new(0, 7, 0);
        spritesFaceTransform = anchorChildTransform.Add(new Node("Faces"));
        spritesFaceTransform.LocalPosition = Vector3Zero;
        faceNormal = AddFace("FaceNormal", FaceExpression.Normal);
        faceBlink = AddFace("FaceBlink", FaceExpression.Blink);
        faceWalking = AddFace("FaceWalking", FaceExpression.Walking);
        faceColliding = AddFace("FaceColliding", FaceExpression.Colliding);
        faceBlink.SetActive(false);
        faceWalking.SetActive(false);
        faceColliding.SetActive(false);
        currentFace = faceNormal;
    }

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;

    private Sprite AddFace(string name, FaceExpression expression)
    {
        var face = spritesFaceTransform.Add(new Sprite(name, SkinArt.FaceSpriteName(definition, expression))
        {
            Size = new(116, 116),
            Color = definition.FaceColor,
            Color2 = definition.BodyTop,
        });
        // The same offset as the body's top, so the face is centred on it.
        face.LocalPosition = new(0, 7, 0);
        return face;
    }

    /// <summary>Default display time of each face; 0 keeps the face until it is changed.</summary>
    public static float DefaultTime(FaceExpression expression) => expression switch
    {
        FaceExpression.Blink => 0.25f,
        FaceExpression.Colliding => 0.35f,
        _ => 0f,
    };

    /// <summary>
    /// The id is part of a lookup key, so it is formatted without regard to the user's culture: id
    /// 12 asks for SkinName12.
    /// </summary>
    public string SkinName => Localization.Get("SkinName" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public Node FaceOf(FaceExpression expression) => expression switch
    {
        FaceExpression.Blink => faceBlink,
        FaceExpression.Walking => faceWalking,
        FaceExpression.Colliding => faceColliding,
        _ => faceNormal,
    };

    /// <summary>
    /// A customTime of 0 means the default: Blink then lasts 0.25, while Walking stays until
    /// changed. A negative time also keeps the face. Asking for the face already current does
    /// nothing, so a running return is not extended.
    /// </summary>
    public void ChangeFacialExpression(FaceExpression expression, float customTime)
    {
        var target = FaceOf(expression);
        if (target == currentFace) return;
        targetFace = target;
        // A return left over from the previous face would otherwise cut the new one short.
        this.CancelInvoke(backToNormal);
        currentFace.SetActive(false);
        target.SetActive(true);
        currentFace = target;
        var time = customTime != 0 ? customTime : DefaultTime(expression);
        if (time > 0) this.Invoke(backToNormal, time);
    }

    /// <summary>
    /// Hiding comes first, so that asking for Normal ends with it visible. No return is scheduled.
    /// </summary>
    public void SetFacialExpression(FaceExpression expression)
    {
        faceNormal.SetActive(false);
        FaceOf(expression).SetActive(true);
    }

    public void BackToNormalFacialExpression()
    {
        // Hide before show: when the normal face is already current, the reverse order would leave
        // it hidden.
        currentFace.SetActive(false);
        currentFace = faceNormal;
        faceNormal.SetActive(true);
    }

    public void StartFace()
    {
        // A reused skin must not keep an old face as current, or the next change to it would be skipped.
        this.CancelInvoke(backToNormal);
        currentFace = faceNormal;
        if (!faceNormal.ActiveSelf || faceBlink.ActiveSelf || faceWalking.ActiveSelf || faceColliding.ActiveSelf)
        {
            faceBlink.SetActive(false);
            faceWalking.SetActive(false);
            faceColliding.SetActive(false);
            faceNormal.SetActive(true);
        }
        // Under an inactive parent the flash is not started and faceStarted stays false, so a
        // later call can still play it.
        if (!faceStarted && ActiveInHierarchy)
            this.StartRoutine(FirstBlink());
    }

    // The first show flashes the blink face for one frame.
    private IEnumerator FirstBlink()
    {
        faceBlink.SetActive(true);
        yield return null;
        faceBlink.SetActive(false);
        // Set only once the frame has passed, so the flag stands for a finished flash.
        faceStarted = true;
    }
}
