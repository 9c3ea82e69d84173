/*
 * Paints UI icons from raylib's 2D primitives, with no image files. Draw picks the icon by shape
 * and works in coordinates that run from -1 to 1 across the icon's square, handing the star and
 * the faces to their own methods. Later primitives cover earlier ones, so the order within a case
 * matters: body first, then highlights and holes. Secondary tones come from the caller's colour
 * and keep its alpha, so an icon fades as a whole. Nothing is stored between calls.
 */
using System.Numerics;
using Elemancer.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Elemancer.RaylibBackend;

/// <summary>Draws the generated icons behind the sprite names of <see cref="UiSprites"/>, tinted by a colour.</summary>
internal static class UiIconPainter
{
    /// <summary>
    /// Scales RGB and keeps alpha: 200 at k 0.72 becomes 144. The clamp keeps the byte cast in
    /// range when k is above 1.
    /// </summary>
    private static RColor Shade(RColor c, float k) => new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);
    /// <summary>
    /// Moves each channel towards white by t: 100 at 0.5 becomes 177. There is no clamp, so t must
    /// stay within 0 to 1.
    /// </summary>
    private static RColor Light(RColor c, float t) => new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
    /// <summary>
    /// A fixed dark tone that takes only the alpha of the tint.
    /// </summary>
    private static RColor Ink(RColor c) => new((byte)50, (byte)34, (byte)20, c.A);

    /// <summary>A triangle in either winding (the 2D batch culls one of them).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // With y down, a positive cross product means clockwise on screen, and raylib wants
        // counter-clockwise, so two corners are swapped. For example (0,0), (1,0), (0,1) gives 1
        // and is drawn as a, c, b.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col); else Raylib.DrawTriangle(a, b, c, col);
    }

    /// <summary>
    /// DrawLineEx ends square, so a circle of half the thickness rounds each end and fills the
    /// corner where two strokes share a point.
    /// </summary>
    private static void Line(Vector2 a, Vector2 b, float thick, RColor col)
    {
        Raylib.DrawLineEx(a, b, thick, col);
        Raylib.DrawCircleV(a, thick * 0.5f, col);
        Raylib.DrawCircleV(b, thick * 0.5f, col);
    }

    /// <summary>Draws <paramref name="shape"/> centred in a square of side <paramref name="s"/> at <paramref name="c"/>.</summary>
    public static void Draw(UiSpriteShape shape, Vector2 c, float s, RColor col)
    {
        float r = s * 0.5f;
        // With c at (100,100) and s 40, r is 20 and P(0,-1) is (100,80), the middle of the top
        // edge.
        Vector2 P(float x, float y) => new(c.X + x * r, c.Y + y * r); // unit square coordinates, y down
        switch (shape)
        {
            case UiSpriteShape.Circle:
                Raylib.DrawCircleV(c, r, col); break;
            case UiSpriteShape.Ring:
                // The 0.72 inner radius is also used by UiRaylibRenderer.Radial, so a partly
                // filled ring lines up with a whole one; change both together.
                Raylib.DrawRing(c, r * 0.72f, r, 0, 360, 48, col); break;
            case UiSpriteShape.Coin:
                // Painted from the outside in: dark rim, face, engraved ring, then a light
                // pill-shaped bar.
                Raylib.DrawCircleV(c, r, Shade(col, 0.72f));
                Raylib.DrawCircleV(c, r * 0.86f, col);
                Raylib.DrawRing(c, r * 0.6f, r * 0.68f, 0, 360, 40, Shade(col, 0.8f));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.12f, c.Y - r * 0.4f, r * 0.24f, r * 0.8f), 1f, 6, Light(col, 0.55f));
                break;
            case UiSpriteShape.Heart:
                // The lobes sit at 0.42 with radius 0.5, so they overlap in the middle and leave
                // no gap above the triangle.
                Raylib.DrawCircleV(P(-0.42f, -0.3f), r * 0.5f, col);
                Raylib.DrawCircleV(P(0.42f, -0.3f), r * 0.5f, col);
                Tri(P(-0.9f, -0.15f), P(0.9f, -0.15f), P(0, 0.9f), col);
                Raylib.DrawCircleV(P(-0.5f, -0.42f), r * 0.15f, Light(col, 0.5f));
                break;
            case UiSpriteShape.Star: Star(c, r, col); break;
            case UiSpriteShape.Water:
                Raylib.DrawCircleV(P(0, 0.3f), r * 0.62f, col);
                // The base corners lie about 0.61 from the circle's centre, just inside its 0.62
                // radius, so the drop's outline has no step.
                Tri(P(0, -0.95f), P(-0.58f, 0.12f), P(0.58f, 0.12f), col);
                Raylib.DrawCircleV(P(-0.25f, 0.35f), r * 0.16f, Light(col, 0.6f));
                break;
            case UiSpriteShape.Fire:
                Raylib.DrawCircleV(P(0, 0.35f), r * 0.6f, col);
                Tri(P(0.1f, -1f), P(-0.6f, 0.2f), P(0.6f, 0.2f), col);
                Tri(P(-0.45f, -0.45f), P(-0.62f, 0.25f), P(-0.1f, 0.1f), col);
                // The flame's core is a fixed yellow whatever the tint; only its alpha follows the
                // colour.
                var inner = Light(new RColor((byte)255, (byte)210, (byte)60, col.A), 0.2f);
                Raylib.DrawCircleV(P(0, 0.5f), r * 0.32f, inner);
                Tri(P(0.05f, -0.25f), P(-0.3f, 0.45f), P(0.3f, 0.45f), inner);
                break;
            case UiSpriteShape.Lightning:
                // The bolt is concave, so it is built from two overlapping halves of two triangles
                // each. The two triangles of a half share an edge, and moving one end of it in
                // only one of them opens a crack.
                Tri(P(0.25f, -1f), P(-0.55f, 0.15f), P(0.05f, 0.1f), col);
                Tri(P(0.25f, -1f), P(0.05f, 0.1f), P(0.2f, -0.1f), col);
                Tri(P(-0.05f, -0.1f), P(0.55f, -0.15f), P(-0.25f, 1f), col);
                Tri(P(-0.05f, -0.1f), P(-0.2f, 0.12f), P(-0.25f, 1f), col);
                break;
            case UiSpriteShape.Pause:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.6f, c.Y - r * 0.7f, r * 0.4f, r * 1.4f), 0.5f, 6, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + r * 0.2f, c.Y - r * 0.7f, r * 0.4f, r * 1.4f), 0.5f, 6, col);
                break;
            case UiSpriteShape.Play:
                Tri(P(-0.5f, -0.75f), P(-0.5f, 0.75f), P(0.75f, 0), col); break;
            case UiSpriteShape.Triangle:
                Tri(P(0, -0.85f), P(-0.9f, 0.75f), P(0.9f, 0.75f), col); break;
            case UiSpriteShape.Diamond:
                Tri(P(0, -1f), P(-0.7f, 0), P(0.7f, 0), col);
                Tri(P(0, 1f), P(-0.7f, 0), P(0.7f, 0), col);
                // A lighter facet over the upper half, which must come after both halves.
                Tri(P(0, -1f), P(-0.25f, 0), P(0.2f, 0), Light(col, 0.35f));
                break;
            case UiSpriteShape.Gear:
                // Steps of 45 degrees. The origin is half the bar's size, so each bar turns about
                // the centre and sticks out on both sides, which gives eight teeth reaching 0.95
                // r. The disc below hides everything within 0.72 r.
                for (int i = 0; i < 8; i++)
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 0.36f, r * 1.9f), new Vector2(r * 0.18f, r * 0.95f), i * 22.5f * 2f, col);
                Raylib.DrawCircleV(c, r * 0.72f, col);
                Raylib.DrawCircleV(c, r * 0.3f, Shade(col, 0.45f));
                break;
            case UiSpriteShape.Lock:
                // Angles start at the right and grow clockwise on screen, so 180 to 360 is the
                // upper half. The legs below are as wide as the ring, from 0.32 to 0.5, and carry
                // on from its ends into the body.
                Raylib.DrawRing(P(0, -0.3f), r * 0.32f, r * 0.5f, 180, 360, 24, col);
                // DrawRectangle takes whole pixels, so sizes are cut down: at r 20 a leg of 3.6
                // becomes 3 wide.
                Raylib.DrawRectangle((int)(c.X - r * 0.5f), (int)(c.Y - r * 0.32f), (int)(r * 0.18f), (int)(r * 0.3f), col);
                Raylib.DrawRectangle((int)(c.X + r * 0.32f), (int)(c.Y - r * 0.32f), (int)(r * 0.18f), (int)(r * 0.3f), col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.75f, c.Y - r * 0.05f, r * 1.5f, r * 1.0f), 0.25f, 6, col);
                Raylib.DrawCircleV(P(0, 0.38f), r * 0.14f, Shade(col, 0.45f));
                break;
            case UiSpriteShape.Arrow:
                // The shaft ends at 0.2 and the head starts at 0.1, so the overlap hides the seam.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.8f, c.Y - r * 0.18f, r * 1.0f, r * 0.36f), 0.5f, 4, col);
                Tri(P(0.1f, -0.65f), P(0.1f, 0.65f), P(0.85f, 0), col);
                break;
            case UiSpriteShape.Check:
                // Both strokes share the point (-0.15, 0.5), where the round ends form the elbow.
                Line(P(-0.6f, 0.05f), P(-0.15f, 0.5f), r * 0.3f, col);
                Line(P(-0.15f, 0.5f), P(0.65f, -0.45f), r * 0.3f, col);
                break;
            case UiSpriteShape.Cross:
                Line(P(-0.55f, -0.55f), P(0.55f, 0.55f), r * 0.3f, col);
                Line(P(0.55f, -0.55f), P(-0.55f, 0.55f), r * 0.3f, col);
                break;
            case UiSpriteShape.Restart:
                // The arc covers 280 degrees and leaves a gap from 250 to 330, at the upper right,
                // where the arrowhead sits.
                Raylib.DrawRing(c, r * 0.5f, r * 0.75f, -30, 250, 32, col);
                Tri(P(0.35f, -0.95f), P(0.35f, -0.1f), P(0.95f, -0.55f), col);
                break;
            case UiSpriteShape.Home:
                Tri(P(0, -0.9f), P(-0.95f, 0), P(0.95f, 0), col);
                // The walls start 0.05 above the roof's base to hide the seam, and the door ends
                // at the same 0.8 as the walls.
                Raylib.DrawRectangle((int)(c.X - r * 0.6f), (int)(c.Y - r * 0.05f), (int)(r * 1.2f), (int)(r * 0.85f), col);
                Raylib.DrawRectangle((int)(c.X - r * 0.17f), (int)(c.Y + r * 0.3f), (int)(r * 0.34f), (int)(r * 0.5f), Shade(col, 0.5f));
                break;
            case UiSpriteShape.Music:
                Raylib.DrawCircleV(P(-0.35f, 0.55f), r * 0.3f, col);
                Raylib.DrawCircleV(P(0.5f, 0.35f), r * 0.3f, col);
                Line(P(-0.1f, 0.55f), P(-0.1f, -0.7f), r * 0.14f, col);
                Line(P(0.75f, 0.35f), P(0.75f, -0.9f), r * 0.14f, col);
                // The beam uses the top ends of both stems, so move these points together.
                Line(P(-0.1f, -0.7f), P(0.75f, -0.9f), r * 0.24f, col);
                break;
            case UiSpriteShape.Sound:
                Raylib.DrawRectangle((int)(c.X - r * 0.8f), (int)(c.Y - r * 0.3f), (int)(r * 0.4f), (int)(r * 0.6f), col);
                // The cone is a four-cornered shape split along the diagonal from (-0.45, 0.3) to
                // (0.1, -0.75). The two waves are arcs centred on its mouth, 50 degrees either
                // side of straight right.
                Tri(P(-0.45f, -0.3f), P(-0.45f, 0.3f), P(0.1f, -0.75f), col);
                Tri(P(-0.45f, 0.3f), P(0.1f, 0.75f), P(0.1f, -0.75f), col);
                Raylib.DrawRing(P(0.1f, 0), r * 0.4f, r * 0.52f, -50, 50, 12, col);
                Raylib.DrawRing(P(0.1f, 0), r * 0.68f, r * 0.8f, -50, 50, 12, col);
                break;
            case UiSpriteShape.Shield:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.75f, c.Y - r * 0.9f, r * 1.5f, r * 0.95f), 0.3f, 6, col);
                Tri(P(-0.75f, 0f), P(0.75f, 0f), P(0, 0.95f), col);
                Tri(P(0, -0.75f), P(0, 0.7f), P(-0.55f, -0.1f), Light(col, 0.3f));
                break;
            case UiSpriteShape.Infinity:
                // Centre offset and outer radius are both 0.42, so the loops just touch in the
                // middle.
                Raylib.DrawRing(P(-0.42f, 0), r * 0.24f, r * 0.42f, 0, 360, 32, col);
                Raylib.DrawRing(P(0.42f, 0), r * 0.24f, r * 0.42f, 0, 360, 32, col);
                break;
            case UiSpriteShape.EmojiHappy:
            case UiSpriteShape.EmojiSad:
            case UiSpriteShape.EmojiCool:
            case UiSpriteShape.EmojiWow:
            case UiSpriteShape.EmojiAngry:
                Face(shape, c, r, col); break;
            // Shapes without a case, Rect and Rounded among them, become a rounded square.
            default:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r, c.Y - r, s, s), 0.3f, 8, col); break;
        }
    }

    private static void Star(Vector2 c, float r, RColor col)
    {
        // Ten points 36 degrees apart, starting straight up, alternate between the outer radius
        // and 0.45 of it. A fan from the centre fills the star although its outline is concave,
        // and the modulo joins point 9 back to point 0.
        float inner = r * 0.45f;
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = (i & 1) == 0 ? r : inner;
            pts[i] = new Vector2(c.X + MathF.Cos(a) * rr, c.Y + MathF.Sin(a) * rr);
        }
        for (int i = 0; i < 10; i++) Tri(c, pts[i], pts[(i + 1) % 10], col);
    }

    private static void Face(UiSpriteShape shape, Vector2 c, float r, RColor col)
    {
        var ink = Ink(col);
        // The darker full disc shows only as a rim around the 0.92 face.
        Raylib.DrawCircleV(c, r, Shade(col, 0.85f));
        Raylib.DrawCircleV(c, r * 0.92f, col);
        Vector2 P(float x, float y) => new(c.X + x * r, c.Y + y * r);
        switch (shape)
        {
            case UiSpriteShape.EmojiCool:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.75f, c.Y - r * 0.35f, r * 0.65f, r * 0.35f), 0.5f, 6, ink);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + r * 0.1f, c.Y - r * 0.35f, r * 0.65f, r * 0.35f), 0.5f, 6, ink);
                // The added 1 keeps the bridge of the glasses at least one pixel high on small
                // icons.
                Raylib.DrawRectangle((int)(c.X - r * 0.15f), (int)(c.Y - r * 0.3f), (int)(r * 0.3f), (int)(r * 0.08f + 1), ink);
                Raylib.DrawRing(P(0, 0.05f), r * 0.45f, r * 0.55f, 30, 150, 16, ink);
                break;
            case UiSpriteShape.EmojiWow:
                Raylib.DrawCircleV(P(-0.32f, -0.25f), r * 0.13f, ink);
                Raylib.DrawCircleV(P(0.32f, -0.25f), r * 0.13f, ink);
                Raylib.DrawCircleV(P(0, 0.38f), r * 0.22f, ink);
                break;
            case UiSpriteShape.EmojiSad:
                Raylib.DrawCircleV(P(-0.32f, -0.2f), r * 0.12f, ink);
                Raylib.DrawCircleV(P(0.32f, -0.2f), r * 0.12f, ink);
                // A smile is the lower part of a ring, around 90 degrees; this frown is the upper
                // part, around 270, of a ring centred low on the face.
                Raylib.DrawRing(P(0, 0.75f), r * 0.38f, r * 0.48f, 220, 320, 16, ink);
                // The tear is a fixed blue that shares only the tint's alpha.
                Raylib.DrawCircleV(P(0.45f, 0.05f), r * 0.1f, new RColor((byte)90, (byte)170, (byte)255, col.A));
                break;
            case UiSpriteShape.EmojiAngry:
                Line(P(-0.55f, -0.5f), P(-0.15f, -0.3f), r * 0.1f, ink);
                Line(P(0.55f, -0.5f), P(0.15f, -0.3f), r * 0.1f, ink);
                Raylib.DrawCircleV(P(-0.32f, -0.12f), r * 0.1f, ink);
                Raylib.DrawCircleV(P(0.32f, -0.12f), r * 0.1f, ink);
                Raylib.DrawRing(P(0, 0.8f), r * 0.36f, r * 0.46f, 225, 315, 16, ink);
                break;
            // Draw sends five shapes here and four have their own case, so this one is EmojiHappy.
            default:
                Raylib.DrawCircleV(P(-0.32f, -0.22f), r * 0.12f, ink);
                Raylib.DrawCircleV(P(0.32f, -0.22f), r * 0.12f, ink);
                Raylib.DrawRing(P(0, 0.05f), r * 0.45f, r * 0.56f, 20, 160, 16, ink);
                break;
        }
    }
}
