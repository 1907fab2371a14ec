/*
 * Turns a face description, a layout and an expression into pen strokes, working in face units
 * with y pointing up and x = 0 on the nose line. Draw is the single way in: it builds the pen and
 * paints back to front, from the under-layer of extras through cheeks, eyes, brows and mouth to
 * the extras on top. The expression picks the helper for eyes and mouth, then the shape picks the
 * strokes inside it. No state is kept between calls; the static fields are fixed colours, so a
 * face depends only on the arguments.
 */
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Draws one face of a skin: eyes, brows, cheeks, mouth and what is worn on the face, in one of the
/// four expressions. Blinking closes the eyes; walking opens the mouth; a bump squeezes the eyes shut
/// and twists the mouth.
/// </summary>
internal static class FaceArt
{
    private static readonly Rgba White = Rgba.White;
    /// <summary>
    /// Partly transparent, so the body colour shows through. Cheeks swaps it for the denser
    /// BlushStrong during a bump.
    /// </summary>
    private static readonly Rgba Blush = new(1f, 0.42f, 0.5f, 0.42f);
    private static readonly Rgba BlushStrong = new(1f, 0.36f, 0.44f, 0.6f);
    private static readonly Rgba TongueColor = Rgba.FromHex("#FF7A8A");
    private static readonly Rgba BeakColor = Rgba.FromHex("#FFA83D");
    private static readonly Rgba BeakDark = Rgba.FromHex("#E0800F");
    private static readonly Rgba LoveRed = Rgba.FromHex("#F0365A");
    /// <summary>
    /// Shared by the carved eyes and the carved grin, so both look lit by the same light.
    /// </summary>
    private static readonly Rgba Glow = Rgba.FromHex("#FFD84D");
    private static readonly Rgba LipColor = Rgba.FromHex("#E8365D");
    private static readonly Rgba LipLine = Rgba.FromHex("#A81E42");
    private static readonly Rgba Iris = Rgba.FromHex("#FFE14D");

    /// <summary>
    /// The order of calls is the layering: what comes later covers what came before. Puffy cheeks,
    /// for example, must precede eyes and mouth or they would paint over them. The two FaceExtraArt
    /// calls are not given the expression, so worn items do not follow a blink or a bump.
    /// </summary>
    public static void Draw(ICanvas canvas, in SpriteDraw d, in FaceDescription f, in FaceLayout l, PlayerSkin.FaceExpression e)
    {
        // Only the width sets the scale: a sprite 116 wide gives 1, one 58 wide gives 0.5. The
        // numbers in the methods below are therefore in 116ths of the sprite's width.
        var p = new Pen(canvas, d.Size.X / 116f);
        var ink = d.Color;
        var body = d.Color2;
        FaceExtraArt.Under(p, f, l, ink);
        Cheeks(p, f.Cheeks, l, ink, body, e);
        // Three has its own method because Open has no case for it: sent through Eyes, it would
        // show nothing while open.
        if (f.Eyes == EyeShape.Three) ThreeEyes(p, l, ink, e);
        else Eyes(p, f.Eyes, l, ink, body, e);
        // With a beard the brows take the beard's colour instead of the ink, so the hair matches.
        Brows(p, f.Brows, l, f.Extra == FaceExtra.Beard ? f.ExtraColor : ink, e);
        switch (e)
        {
            case PlayerSkin.FaceExpression.Walking: OpenMouth(p, f.Mouth, l.MouthY, ink, body); break;
            case PlayerSkin.FaceExpression.Colliding: OuchMouth(p, f.Mouth, l.MouthY, ink, body); break;
            // Normal and Blink both land here, so a blink leaves the mouth unchanged.
            default: Mouth(p, f.Mouth, l.MouthY, ink, body); break;
        }
        FaceExtraArt.Over(p, f, l, ink);
    }

    // ---- Eyes ----

    private static void Eyes(Pen p, EyeShape s, in FaceLayout l, Rgba ink, Rgba body, PlayerSkin.FaceExpression e)
    {
        var x = l.EyeX;
        var y = l.EyeY;
        switch (e)
        {
            case PlayerSkin.FaceExpression.Blink:
                Closed(p, -x, y, s, ink, body);
                // The lid shapes are symmetrical about their own centre, so Closed needs no side,
                // unlike Open and Squeezed.
                Closed(p, x, y, s, ink, body);
                return;
            case PlayerSkin.FaceExpression.Colliding:
                // The direction is the reverse of Open's side: the left eye gets 1 and the right
                // eye -1, so both chevrons point at the nose.
                Squeezed(p, -x, y, 1, s, ink, body);
                Squeezed(p, x, y, -1, s, ink, body);
                return;
        }
        var walking = e == PlayerSkin.FaceExpression.Walking;
        Open(p, -x, y, -1, s, ink, body, walking);
        Open(p, x, y, 1, s, ink, body, walking);
    }

    /// <summary>
    /// Draws one open eye around (x, y). side is -1 for the left eye and 1 for the right, and only
    /// matters to shapes that slant, tilt or look sideways. A shape without a case draws nothing.
    /// </summary>
    private static void Open(Pen p, float x, float y, int side, EyeShape s, Rgba ink, Rgba body, bool walking)
    {
        // Walking enlarges many of the shapes by 12 percent: a dot of radius 7.5 becomes 8.4.
        // Glints keep their size, and shapes that ignore k show walking in another way, such as a
        // moved or wider pupil.
        var k = walking ? 1.12f : 1f;
        switch (s)
        {
            case EyeShape.Dot:
                p.Circle(x, y, 7.5f * k, ink);
                if (walking) p.Circle(x + 2.5f, y + 2.5f, 2f, White);
                break;
            case EyeShape.Oval:
                p.Ellipse(x, y, 6f * k, 9.5f * k, ink);
                p.Circle(x + 2f, y + 3.5f, 2.3f, White);
                break;
            case EyeShape.Sparkle:
                p.Circle(x, y, 10f * k, ink);
                p.Circle(x + 3f, y + 4f, 3.6f, White);
                p.Circle(x - 3.2f, y - 3.8f, 1.7f, White);
                break;
            case EyeShape.Happy:
                // The resting arc has no size that reads as wider open, so walking swaps it for an
                // oval with a glint.
                if (walking)
                {
                    p.Ellipse(x, y, 5.5f, 8.5f, ink);
                    p.Circle(x + 1.8f, y + 3f, 2f, White);
                }
                else p.Stroke(x, y - 3f, 8f, 4.5f, 25, 155, ink);
                break;
            case EyeShape.Sleepy:
                // Angles run counterclockwise from the right, so 180 to 360 is the lower half of
                // the disc. The bar along its flat edge is the lid and must come second to cover
                // that edge.
                p.Arc(x, y + 2f, 0, 8.5f * k, 180, 360, ink);
                p.Stick(x - 9.5f, y + 2f, x + 9.5f, y + 2f, 3.5f, ink);
                if (walking) p.Circle(x + 2.5f, y - 1.5f, 1.8f, White);
                break;
            case EyeShape.Wide:
                p.Circle(x, y, 11.6f, ink.WithAlpha(0.35f));
                p.Circle(x, y, 10.6f, White);
                // The pupil rises from 1 below the centre to 2.5 above it when walking. The glint
                // on the next line repeats the same choice and must be changed with it, or it
                // slides off the pupil.
                p.Circle(x, walking ? y + 2.5f : y - 1f, 5.5f * k, ink);
                p.Circle(x + 2f, (walking ? y + 2.5f : y - 1f) + 2.2f, 1.8f, White);
                break;
            case EyeShape.Narrow:
                // The first point is the outer end, 3.5 higher than the inner one, which gives
                // both eyes a slant towards the nose.
                p.Stick(x + 8f * side, y + 2f, x - 8f * side, y - 1.5f, walking ? 6.5f : 5.5f, ink);
                break;
            case EyeShape.Slit:
                p.Ellipse(x, y, 9.5f, 8f, ink);
                p.Ellipse(x, y, 8f, 6.6f, Iris);
                // Drawn over the iris; walking widens the slit from 2.2 to 3.2 and leaves its
                // height alone.
                p.Ellipse(x, y, walking ? 3.2f : 2.2f, 6.2f, ink);
                p.Circle(x + 3.5f, y + 3f, 1.6f, White);
                break;
            case EyeShape.Star:
                // The tilt is mirrored: -8 for the left star and 8 for the right.
                p.Star(x, y, 11.5f * k, ink, walking ? 8 * side : 0);
                break;
            case EyeShape.Heart:
                p.Heart(x, y, 9f * k, LoveRed);
                p.Circle(x - 3.5f, y + 3.5f, 2f, White);
                break;
            case EyeShape.Button:
                p.Circle(x, y, 9.5f * k, ink);
                // The four holes use the body's colour, so they look pierced through the button.
                p.Circle(x - 2.8f, y + 2.8f, 1.7f, body);
                p.Circle(x + 2.8f, y + 2.8f, 1.7f, body);
                p.Circle(x - 2.8f, y - 2.8f, 1.7f, body);
                p.Circle(x + 2.8f, y - 2.8f, 1.7f, body);
                break;
            case EyeShape.Carved:
                p.Tri(x - 13f, y - 8f, x + 13f, y - 8f, x, y + 12f, ink);
                // Only the glow grows when walking, its half width going from 7.5 to 8.4; the dark
                // cut stays fixed and still frames it.
                p.Tri(x - 7.5f * k, y - 5f, x + 7.5f * k, y - 5f, x, y + 6.5f * k, Glow);
                break;
            case EyeShape.Turret:
                p.Circle(x, y, 13.5f, Rgba.Lerp(body, Rgba.Black, 0.14f));
                p.Circle(x, y, 9.5f, White);
                // At rest side flips both offsets, so the left pupil sits left and low and the
                // right one right and high. Walking brings both to the same place, 4 above the
                // centre.
                if (walking) p.Circle(x, y + 4f, 4.8f, ink);
                else p.Circle(x + 4f * side, y + 2.5f * side, 4.8f, ink);
                break;
        }
    }

    /// <summary>
    /// Draws one shut eye. The default arc is the bottom of a circle centred 4 above the eye, so
    /// the lid sags to y - 4. Only Turret uses body, to keep its socket visible while the eyeball
    /// is hidden.
    /// </summary>
    private static void Closed(Pen p, float x, float y, EyeShape s, Rgba ink, Rgba body)
    {
        switch (s)
        {
            case EyeShape.Happy:
            case EyeShape.Narrow:
                // Happy is already an arc when open, so a flat bar is what sets its blink apart;
                // for Narrow the bar is level and thinner than the open slit.
                p.Stick(x - 8f, y, x + 8f, y, 4f, ink);
                break;
            case EyeShape.Carved:
                p.Tri(x - 11f, y - 4f, x + 11f, y - 4f, x, y + 1f, ink);
                break;
            case EyeShape.Button:
                // Sewn shut.
                p.Stick(x - 9f, y, x + 9f, y, 3f, ink);
                p.Stick(x - 4f, y - 3.5f, x - 4f, y + 3.5f, 2f, ink);
                p.Stick(x + 4f, y - 3.5f, x + 4f, y + 3.5f, 2f, ink);
                break;
            case EyeShape.Turret:
                p.Circle(x, y, 13.5f, Rgba.Lerp(body, Rgba.Black, 0.14f));
                p.Stroke(x, y + 4f, 7f, 3.5f, 205, 335, ink);
                break;
            case EyeShape.Sleepy:
                p.Stroke(x, y + 6f, 9f, 3.5f, 210, 330, ink);
                break;
            default:
                p.Stroke(x, y + 4f, 8f, 4f, 200, 340, ink);
                break;
        }
    }

    // dir 1: the left eye, pointing right (">"); -1: the right eye ("<").
    private static void Squeezed(Pen p, float x, float y, int dir, EyeShape s, Rgba ink, Rgba body)
    {
        // Button and Carved return with a complete shape of their own. Turret breaks instead, so
        // the usual chevron is drawn on top of its socket.
        switch (s)
        {
            case EyeShape.Button:
                p.Stick(x - 6f, y - 6f, x + 6f, y + 6f, 3.2f, ink);
                p.Stick(x - 6f, y + 6f, x + 6f, y - 6f, 3.2f, ink);
                return;
            case EyeShape.Carved:
                p.Tri(x - 10f * dir, y + 7f, x + 8f * dir, y, x - 10f * dir, y - 7f, ink);
                return;
            case EyeShape.Turret:
                p.Circle(x, y, 13.5f, Rgba.Lerp(body, Rgba.Black, 0.14f));
                break;
        }
        // Two strokes meet at the tip, 6 towards the nose. With dir 1 they run from x - 7 to x +
        // 6, with dir -1 from x + 7 to x - 6.
        p.Line(x - 7f * dir, y + 6f, x + 6f * dir, y, 4.5f, ink);
        p.Line(x + 6f * dir, y, x - 7f * dir, y - 6f, 4.5f, ink);
        // The radius is half the line width of 4.5, which rounds off the joint; change the two
        // together.
        p.Circle(x + 6f * dir, y, 2.25f, ink);
    }

    /// <summary>
    /// Handles all expressions for the three-eyed face itself. The outer pair sits 2 below the
    /// layout's eye line and the middle eye 16 above it, which leaves 18 between their centres.
    /// </summary>
    private static void ThreeEyes(Pen p, in FaceLayout l, Rgba ink, PlayerSkin.FaceExpression e)
    {
        var x = l.EyeX;
        var y = l.EyeY - 2f;
        var top = l.EyeY + 16f;
        switch (e)
        {
            case PlayerSkin.FaceExpression.Blink:
                p.Stroke(-x, y + 4f, 7f, 3.5f, 200, 340, ink);
                p.Stroke(x, y + 4f, 7f, 3.5f, 200, 340, ink);
                p.Stroke(0, top + 4f, 8f, 3.5f, 200, 340, ink);
                return;
            case PlayerSkin.FaceExpression.Colliding:
                // Dot selects the plain chevron. That path never reads body, so ink is passed just
                // to fill the parameter.
                Squeezed(p, -x, y, 1, EyeShape.Dot, ink, ink);
                Squeezed(p, x, y, -1, EyeShape.Dot, ink, ink);
                // The middle eye has no side to point to, so it is squeezed into a flat bar.
                p.Stick(-7f, top, 7f, top, 4f, ink);
                return;
        }
        var k = e == PlayerSkin.FaceExpression.Walking ? 1.12f : 1f;
        p.Circle(-x, y, 6.5f * k, ink);
        p.Circle(x, y, 6.5f * k, ink);
        p.Circle(0, top, 8.5f * k, ink);
        p.Circle(-x + 2f, y + 2.2f, 1.8f, White);
        p.Circle(x + 2f, y + 2.2f, 1.8f, White);
        p.Circle(2.6f, top + 2.8f, 2.4f, White);
    }

    // ---- Brows and cheeks ----

    private static void Brows(Pen p, BrowShape s, in FaceLayout l, Rgba ink, PlayerSkin.FaceExpression e)
    {
        if (s == BrowShape.None) return;
        var x = l.EyeX;
        var hurt = e == PlayerSkin.FaceExpression.Colliding;
        // Brows rest 15 above the eyes, rise 2 in a bump and sink 1.5 while walking. With EyeY at
        // 10 that is 25, 27 and 23.5; a blink keeps the resting height.
        var by = l.EyeY + 15f + (hurt ? 2f : e == PlayerSkin.FaceExpression.Walking ? -1.5f : 0f);
        switch (s)
        {
            case BrowShape.Soft:
                p.Stroke(-x, by - 8f, 9f, 3.2f, 60, 120, ink);
                p.Stroke(x, by - 8f, 9f, 3.2f, 60, 120, ink);
                break;
            case BrowShape.Determined:
            {
                // Slanted down towards the nose; a bump turns them up in the middle.
                var inner = hurt ? 3f : -2.5f;
                p.Stick(-x - 9f, by + (hurt ? -1f : 2f), -x + 7f, by + inner, 3.6f, ink);
                p.Stick(x + 9f, by + (hurt ? -1f : 2f), x - 7f, by + inner, 3.6f, ink);
                break;
            }
            case BrowShape.Bushy:
                p.Round(-x, by, 19f, 6.5f, 3.2f, ink);
                p.Round(x, by, 19f, 6.5f, 3.2f, ink);
                break;
            case BrowShape.Lashes:
                // Lashes hang on the eye itself, so they are placed from EyeY and do not move with
                // the expression as by does.
                Lashes(p, -x, l.EyeY, -1, ink);
                Lashes(p, x, l.EyeY, 1, ink);
                break;
            case BrowShape.Curious:
                // Deliberately uneven: the left brow arches up to by + 3 while the right one lies
                // flat at by - 2.
                p.Stroke(-x, by - 6f, 9f, 3.2f, 45, 135, ink);
                p.Stick(x - 7f, by - 2f, x + 7f, by - 2f, 3.2f, ink);
                break;
        }
    }

    private static void Lashes(Pen p, float x, float y, int side, Rgba ink)
    {
        // Starts 6 out from the eye's centre. Multiplying each x offset by side fans both lashes
        // away from the nose on either eye.
        var ox = x + 6f * side;
        p.Line(ox, y + 5f, ox + 6f * side, y + 8f, 2.4f, ink);
        p.Line(ox - 1.5f * side, y + 7.5f, ox + 3.5f * side, y + 12f, 2.4f, ink);
    }

    /// <summary>
    /// Runs before eyes and mouth, so those stay on top where they overlap. None has no case and
    /// draws nothing.
    /// </summary>
    private static void Cheeks(Pen p, CheekShape s, in FaceLayout l, Rgba ink, Rgba body, PlayerSkin.FaceExpression e)
    {
        var x = l.CheekX;
        var y = l.CheekY;
        var blush = e == PlayerSkin.FaceExpression.Colliding ? BlushStrong : Blush;
        switch (s)
        {
            case CheekShape.Blush:
                p.Ellipse(-x, y, 7.5f, 4.5f, blush);
                p.Ellipse(x, y, 7.5f, 4.5f, blush);
                break;
            case CheekShape.Freckles:
            {
                var dots = ink.WithAlpha(0.5f);
                // The step of 2 gives exactly two passes, -1 and 1, skipping 0.
                for (var side = -1; side <= 1; side += 2)
                {
                    p.Circle(side * x - 4f, y + 1f, 1.7f, dots);
                    p.Circle(side * x, y - 2.2f, 1.7f, dots);
                    p.Circle(side * x + 4f, y + 1f, 1.7f, dots);
                }
                break;
            }
            case CheekShape.Whiskers:
            {
                var w = ink.WithAlpha(0.6f);
                for (var side = -1; side <= 1; side += 2)
                {
                    // Whiskers take only their height from the layout. Their x runs from 33 to 51
                    // whatever CheekX is, ending inside the half width of 58.
                    p.Line(side * 33f, y + 2f, side * 51f, y + 5f, 2.2f, w);
                    p.Line(side * 33f, y - 2.5f, side * 51f, y - 4f, 2.2f, w);
                }
                break;
            }
            case CheekShape.Puffy:
            {
                // The pouch is the body colour mixed a little over halfway to white, so it suits
                // any skin. The blush has to follow it to be seen.
                var pouch = Rgba.Lerp(body, White, 0.55f);
                p.Circle(-x + 3f, y - 4f, 13.5f, pouch);
                p.Circle(x - 3f, y - 4f, 13.5f, pouch);
                p.Ellipse(-x + 3f, y - 3f, 7f, 4.5f, blush);
                p.Ellipse(x - 3f, y - 3f, 7f, 4.5f, blush);
                break;
            }
        }
    }

    // ---- Mouths ----

    private static void Mouth(Pen p, MouthShape s, float y, Rgba ink, Rgba body)
    {
        switch (s)
        {
            case MouthShape.Smile:
                p.Stroke(0, y + 6f, 9f, 4f, 215, 325, ink);
                break;
            case MouthShape.WideSmile:
                // A large circle with a short arc gives a wide, shallow curve: radius 30 from 237
                // to 303 degrees spans about 16 to each side and dips to y - 8.
                p.Stroke(0, y + 22f, 30f, 4f, 237, 303, ink);
                break;
            case MouthShape.Grin:
                D(p, y + 3f, 10.5f, ink);
                break;
            case MouthShape.Cat:
                CatMouth(p, y + 2f, ink);
                break;
            case MouthShape.Beak:
                p.Tri(-8f, y + 5f, 8f, y + 5f, 0, y - 6f, BeakColor);
                p.Tri(-3f, y + 5f, 8f, y + 5f, 0, y - 6f, BeakDark.WithAlpha(0.45f));
                break;
            case MouthShape.BuckTeeth:
                // The teeth come before the lip line, so the line covers their upper edges.
                p.Round(-2.5f, y - 3.5f, 4.4f, 6f, 1.3f, White);
                p.Round(2.5f, y - 3.5f, 4.4f, 6f, 1.3f, White);
                CatMouth(p, y + 2f, ink);
                break;
            case MouthShape.Fang:
                p.Stroke(0, y + 6f, 9f, 4f, 215, 325, ink);
                p.Tri(2.5f, y - 2f, 8.5f, y - 0.5f, 5.5f, y - 7.5f, White);
                break;
            case MouthShape.SmallO:
                p.Ellipse(0, y, 4.5f, 5.5f, ink);
                break;
            case MouthShape.Tongue:
                // The tongue goes first so the smile line crosses it and it seems to hang out of
                // the mouth.
                p.Ellipse(4f, y - 5f, 4.5f, 5f, TongueColor);
                p.Stroke(0, y + 6f, 9f, 4f, 215, 325, ink);
                break;
            case MouthShape.Smirk:
                p.Stroke(3f, y + 8f, 10f, 4f, 230, 315, ink);
                p.Stick(10.5f, y + 1f, 13.5f, y + 4f, 3.5f, ink);
                break;
            case MouthShape.Lipstick:
                p.Circle(-3.6f, y + 1.8f, 4.2f, LipColor);
                p.Circle(3.6f, y + 1.8f, 4.2f, LipColor);
                p.Ellipse(0, y - 2f, 8.5f, 4.2f, LipColor);
                p.Line(-6f, y, 6f, y, 1.5f, LipLine);
                break;
            case MouthShape.Jagged:
                CarvedGrin(p, y, 8f, ink, body);
                break;
            case MouthShape.Stitched:
                p.Stick(-11f, y, 11f, y, 2.8f, ink);
                // Four stitches, at x = -9, -3, 3 and 9, spread evenly about the middle.
                for (var i = -1; i <= 2; i++) p.Line(i * 6f - 3f, y - 3.5f, i * 6f - 3f, y + 3.5f, 2.2f, ink);
                break;
            case MouthShape.Coal:
                for (var i = 0; i < 5; i++)
                {
                    // Five lumps at 220, 245, 270, 295 and 320 degrees on a circle centred 10
                    // above the mouth; the middle one is lowest, at y - 3.
                    var a = (220f + i * 25f) * MathF.PI / 180f;
                    p.Circle(13f * MathF.Cos(a), y + 10f + 13f * MathF.Sin(a), 2.7f, ink);
                }
                break;
            case MouthShape.NoseSmile:
                // The nose has the same place and size in all three mouth methods, so it stays
                // still when the expression changes. Move it in all of them.
                p.Ellipse(0, y + 7f, 5.5f, 3.8f, ink);
                CatMouth(p, y - 1f, ink);
                break;
        }
    }

    private static void OpenMouth(Pen p, MouthShape s, float y, Rgba ink, Rgba body)
    {
        switch (s)
        {
            case MouthShape.None:
                // Needs its own return, because the default below would give a mouthless face a
                // mouth.
                return;
            case MouthShape.Grin:
                D(p, y + 4f, 12.5f, ink);
                return;
            case MouthShape.WideSmile:
                p.Ellipse(0, y - 1f, 14f, 7f, ink);
                p.Ellipse(0, y - 4f, 8f, 3f, TongueColor);
                return;
            case MouthShape.Cat:
                p.Ellipse(0, y - 2f, 4.5f, 4.2f, ink);
                CatMouth(p, y + 2f, ink);
                return;
            case MouthShape.Beak:
                // The beak opens by splitting into two triangles with a gap of 2 between them;
                // OuchMouth widens that gap to 4.
                p.Tri(-8f, y + 7f, 8f, y + 7f, 0, y + 0.5f, BeakColor);
                p.Tri(-6f, y - 1.5f, 6f, y - 1.5f, 0, y - 8f, BeakColor);
                p.Tri(-6f, y - 1.5f, 0f, y - 1.5f, 0, y - 8f, BeakDark.WithAlpha(0.45f));
                return;
            case MouthShape.BuckTeeth:
                D(p, y + 3f, 8f, ink);
                // These teeth come after the dark mouth and reach up to its flat top edge at y +
                // 3, so they hang from it.
                p.Round(-2.3f, y + 0.5f, 4.2f, 5f, 1.2f, White);
                p.Round(2.3f, y + 0.5f, 4.2f, 5f, 1.2f, White);
                return;
            case MouthShape.Fang:
                D(p, y + 3f, 9f, ink);
                p.Tri(2f, y + 3f, 7.5f, y + 3f, 4.8f, y - 2.5f, White);
                return;
            case MouthShape.SmallO:
                p.Ellipse(0, y, 6.5f, 7.5f, ink);
                p.Ellipse(0, y - 3f, 3.5f, 2.5f, TongueColor);
                return;
            case MouthShape.Lipstick:
                p.Circle(0, y, 7.5f, LipColor);
                p.Circle(0, y, 3.6f, ink);
                return;
            case MouthShape.Jagged:
                CarvedGrin(p, y - 1f, 11f, ink, body);
                return;
            case MouthShape.Stitched:
                p.Stroke(0, y + 6f, 10f, 2.8f, 215, 325, ink);
                // Each stitch is centred near the curve at its own x: the middle one at y - 4, the
                // outer ones at y - 3.
                p.Line(-5f, y - 6.5f, -5f, y + 0.5f, 2.2f, ink);
                p.Line(0, y - 7.5f, 0, y - 0.5f, 2.2f, ink);
                p.Line(5f, y - 6.5f, 5f, y + 0.5f, 2.2f, ink);
                return;
            case MouthShape.Coal:
                for (var i = 0; i < 6; i++)
                {
                    // Six lumps, 60 degrees apart, form a closed ring of radius 6.5 as a round
                    // open mouth.
                    var a = i * MathF.Tau / 6f;
                    p.Circle(6.5f * MathF.Cos(a), y + 6.5f * MathF.Sin(a), 2.4f, ink);
                }
                return;
            case MouthShape.NoseSmile:
                p.Ellipse(0, y + 7f, 5.5f, 3.8f, ink);
                D(p, y + 1f, 6.5f, ink);
                return;
            case MouthShape.Tongue:
                D(p, y + 3f, 9f, ink);
                // D has drawn its own tongue inside the mouth; this one reaches to y - 11, 5 below
                // the mouth's lower edge.
                p.Ellipse(3f, y - 6f, 4.5f, 5f, TongueColor);
                return;
            default:
                // Smile, smirk: open and keen.
                D(p, y + 2f, 8.5f, ink);
                return;
        }
    }

    private static void OuchMouth(Pen p, MouthShape s, float y, Rgba ink, Rgba body)
    {
        switch (s)
        {
            case MouthShape.None:
                // As in OpenMouth, None must leave before the default, which draws a squiggle.
                return;
            case MouthShape.Beak:
                p.Tri(-8f, y + 8f, 8f, y + 8f, 0, y + 1f, BeakColor);
                p.Tri(-6f, y - 3f, 6f, y - 3f, 0, y - 9f, BeakColor);
                return;
            case MouthShape.BuckTeeth:
            case MouthShape.Grin:
            case MouthShape.Fang:
                // Clenched teeth.
                p.Round(0, y - 1f, 17f, 8f, 3.5f, ink);
                p.Rect(0, y - 1f, 12.5f, 3.2f, White);
                return;
            case MouthShape.Lipstick:
                p.Ellipse(0, y, 5f, 3.3f, LipColor);
                return;
            case MouthShape.Jagged:
                CarvedGrin(p, y + 1f, 5f, ink, body);
                return;
            case MouthShape.Coal:
                // Lumps at x = -10, -5, 0, 5 and 10, alternately low and high, make a zigzag in
                // place of the smile.
                for (var i = 0; i < 5; i++) p.Circle(-10f + i * 5f, y + (i % 2 == 0 ? -1.5f : 2f), 2.5f, ink);
                return;
            case MouthShape.SmallO:
                p.Ellipse(0, y, 3f, 3.5f, ink);
                return;
            case MouthShape.NoseSmile:
                p.Ellipse(0, y + 7f, 5.5f, 3.8f, ink);
                Squiggle(p, y - 2f, 7f, 2.8f, ink);
                return;
            case MouthShape.Stitched:
                Squiggle(p, y, 10f, 2.6f, ink);
                return;
            default:
                // Smile, WideSmile, Cat, Tongue and Smirk have no pained form of their own and
                // share this line.
                Squiggle(p, y, 10f, 3.4f, ink);
                return;
        }
    }

    // An open D-shaped mouth with a tongue.
    private static void D(Pen p, float top, float r, Rgba ink)
    {
        // top is the flat upper edge, and the half disc of radius r hangs below it.
        p.Arc(0, top, 0, r, 180, 360, ink);
        // The tongue scales with r so it stays inside at each size: its lowest point is 0.68 +
        // 0.28 = 0.96 of r below the edge.
        p.Ellipse(0, top - r * 0.68f, r * 0.52f, r * 0.28f, TongueColor);
    }

    private static void CatMouth(Pen p, float y, Rgba ink)
    {
        // Two small arcs meet at (0, y), because each centre is exactly one radius from the
        // middle. Keep the 4.5 offsets and radii equal or the join opens.
        p.Stroke(-4.5f, y, 4.5f, 3.2f, 200, 360, ink);
        p.Stroke(4.5f, y, 4.5f, 3.2f, 180, 340, ink);
    }

    private static void Squiggle(Pen p, float y, float halfWidth, float t, Rgba ink)
    {
        // Four strokes join five points spaced s apart, alternating between y - 1.5 and y + 2. A
        // halfWidth of 10 gives x = -10, -5, 0, 5 and 10.
        var s = halfWidth / 2f;
        p.Line(-2 * s, y - 1.5f, -s, y + 2f, t, ink);
        p.Line(-s, y + 2f, 0, y - 1.5f, t, ink);
        p.Line(0, y - 1.5f, s, y + 2f, t, ink);
        p.Line(s, y + 2f, 2 * s, y - 1.5f, t, ink);
        // Discs as wide as the strokes fill the notches at the three inner corners.
        p.Circle(-s, y + 2f, t / 2, ink);
        p.Circle(0, y - 1.5f, t / 2, ink);
        p.Circle(s, y + 2f, t / 2, ink);
    }

    // A lit, carved grin: dark cut, glow inside, teeth of the body's own colour.
    private static void CarvedGrin(Pen p, float y, float h, Rgba ink, Rgba body)
    {
        p.Ellipse(0, y - 1f, 22f, h, ink);
        // h is the half height of the cut, and the glow takes 2.5 off it, so h must stay above
        // 2.5. The callers pass 8 at rest, 11 walking and 5 in a bump.
        p.Ellipse(0, y - 1.5f, 18.5f, h - 2.5f, Glow);
        // The teeth must come last to cover the glow. Their bases move with h while the tips stay
        // put, so a taller grin also gets longer teeth.
        p.Tri(-12f, y + h, -4f, y + h, -8f, y - 1f, body);
        p.Tri(4f, y + h, 12f, y + h, 8f, y - 1f, body);
        p.Tri(-3.5f, y - h, 3.5f, y - h, 0, y + 0.5f, body);
    }
}
