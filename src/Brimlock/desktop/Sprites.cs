/*
 * Turns a picture's name into a few raylib shapes, with no texture behind it. Draw lays each
 * picture out on a grid from -1 to 1; its local function P turns, scales and moves a grid point to
 * the screen, and the switch cases build on it. Filled triangles go through Tri, which the
 * on-screen stick also calls for its notches. Nothing is kept between calls, and later shapes
 * cover earlier ones, so the order inside a case matters.
 */
using System.Numerics;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>The named pictures of sprite images, drawn from triangles, circles and thick lines inside their rectangle.</summary>
public static class Sprites
{
    /// <summary>A filled triangle in any winding (raylib wants counter-clockwise on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y pointing down, a positive cross product means clockwise on screen, which raylib's
        // culling would hide. For (0,0), (1,0), (0,1) it is 1, so b and c are swapped; zero is a
        // flat triangle with nothing to fill.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Takes the centre in c, not a corner, and rotation in degrees, clockwise on screen. A 200 by
    /// 100 rectangle gives s = 50, so named pictures keep their proportions; only the fallback
    /// fills the whole size.
    /// </summary>
    public static void Draw(string name, Vector2 c, Vector2 size, float rotation, Color color)
    {
        float s = MathF.Min(size.X, size.Y) * 0.5f; // half extent of the square the picture fits in
        float rad = rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Unit coordinates (-1..1, y down) to screen.
        Vector2 P(float x, float y) => new(c.X + (x * cos - y * sin) * s, c.Y + (x * sin + y * cos) * s);
        void Line(float x0, float y0, float x1, float y1, float w) => Raylib.DrawLineEx(P(x0, y0), P(x1, y1), w * s, color);

        switch (name)
        {
            case "star":
                for (int i = 0; i < 10; i++)
                {
                    // Ten triangles fan out from the middle, 36 degrees each, starting straight
                    // up. Even steps run from a tip (radius 1) to a notch (0.45) and odd steps
                    // back, so neighbours share an edge.
                    float a0 = -MathF.PI / 2 + i * MathF.PI / 5, a1 = a0 + MathF.PI / 5;
                    float r0 = i % 2 == 0 ? 1f : 0.45f, r1 = i % 2 == 0 ? 0.45f : 1f;
                    Tri(P(0, 0.05f), P(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0 + 0.05f), P(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1 + 0.05f), color);
                }
                break;
            case "heart":
                Raylib.DrawCircleV(P(-0.45f, -0.3f), 0.5f * s, color);
                Raylib.DrawCircleV(P(0.45f, -0.3f), 0.5f * s, color);
                Tri(P(-0.93f, -0.15f), P(0.93f, -0.15f), P(0, 0.95f), color);
                Tri(P(-0.5f, -0.5f), P(0.5f, -0.5f), P(0, 0.2f), color);
                break;
            case "arrow-left":
                Tri(P(-0.9f, 0), P(0.1f, -0.8f), P(0.1f, 0.8f), color);
                // With half the size as origin, the rectangle's X and Y mean its centre, and it
                // turns about that point along with the head. The shaft covers 0 to 0.9 and the
                // head ends at 0.1, so the overlap leaves no seam.
                Raylib.DrawRectanglePro(new Rectangle(P(0.45f, 0).X, P(0.45f, 0).Y, 0.9f * s, 0.5f * s), new Vector2(0.45f * s, 0.25f * s), rotation, color);
                break;
            case "arrow-right":
                Tri(P(0.9f, 0), P(-0.1f, -0.8f), P(-0.1f, 0.8f), color);
                Raylib.DrawRectanglePro(new Rectangle(P(-0.45f, 0).X, P(-0.45f, 0).Y, 0.9f * s, 0.5f * s), new Vector2(0.45f * s, 0.25f * s), rotation, color);
                break;
            case "pause":
                Raylib.DrawRectanglePro(new Rectangle(P(-0.38f, 0).X, P(-0.38f, 0).Y, 0.42f * s, 1.5f * s), new Vector2(0.21f * s, 0.75f * s), rotation, color);
                Raylib.DrawRectanglePro(new Rectangle(P(0.38f, 0).X, P(0.38f, 0).Y, 0.42f * s, 1.5f * s), new Vector2(0.21f * s, 0.75f * s), rotation, color);
                break;
            case "play":
                Tri(P(-0.6f, -0.8f), P(-0.6f, 0.8f), P(0.85f, 0), color);
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    // Teeth stand 45 degrees apart, each turned by its own angle to point
                    // outwards. They span 0.51 to 0.93 and the ring reaches 0.75, which joins
                    // them.
                    float a = i * MathF.PI / 4;
                    var p = P(MathF.Cos(a) * 0.72f, MathF.Sin(a) * 0.72f);
                    Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, 0.42f * s, 0.36f * s), new Vector2(0.21f * s, 0.18f * s), rotation + a * 180f / MathF.PI, color);
                }
                Raylib.DrawRing(c, 0.3f * s, 0.75f * s, 0, 360, 36, color);
                break;
            case "lock":
                // Angles 180 to 360 are the upper half, since y points down; the shackle's ends
                // meet the body's top edge at -0.3.
                Raylib.DrawRing(P(0, -0.3f), 0.32f * s, 0.5f * s, 180, 360, 24, color);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.7f * s, c.Y - 0.3f * s, 1.4f * s, 1.15f * s), 0.25f, 6, color);
                break;
            case "diamond":
                Tri(P(-0.95f, -0.25f), P(0.95f, -0.25f), P(0, 0.95f), color);
                Tri(P(-0.95f, -0.25f), P(-0.5f, -0.8f), P(0.5f, -0.8f), color);
                Tri(P(-0.95f, -0.25f), P(0.5f, -0.8f), P(0.95f, -0.25f), color);
                break;
            case "coin":
                Raylib.DrawCircleV(c, 0.92f * s, color);
                Raylib.DrawRing(c, 0.55f * s, 0.68f * s, 0, 360, 32, new Color(0, 0, 0, 70));
                Line(0f, -0.32f, 0f, 0.32f, 0.16f);
                break;
            case "bat":
                // A baseball bat lying diagonally: a thick barrel tapering to a thin grip with a knob.
                Tri(P(0.85f, -0.85f), P(0.55f, -0.95f), P(-0.45f, 0.35f), color);
                Tri(P(0.85f, -0.85f), P(-0.45f, 0.35f), P(-0.25f, 0.5f), color);
                // The barrel's end is about 0.32 wide, so a disc of radius 0.16 rounds it off.
                Raylib.DrawCircleV(P(0.72f, -0.9f), 0.16f * s, color);
                Line(-0.35f, 0.42f, -0.78f, 0.82f, 0.13f);
                Raylib.DrawCircleV(P(-0.82f, 0.86f), 0.12f * s, color);
                break;
            case "mask":
                // A burglar's eye mask: the badge of a level finished unseen.
                Raylib.DrawRectangleRounded(new Rectangle(P(-0.95f, -0.42f).X, P(-0.95f, -0.42f).Y, 1.9f * s, 0.84f * s), 0.6f, 8, color);
                // The eyes are dark discs laid over the mask rather than holes, so they must come
                // after it.
                Raylib.DrawCircleV(P(-0.42f, 0f), 0.22f * s, new Color(0, 0, 0, 200));
                Raylib.DrawCircleV(P(0.42f, 0f), 0.22f * s, new Color(0, 0, 0, 200));
                break;
            case "bag":
                // A loot sack tied at the neck: the badge of a full haul.
                Raylib.DrawCircleV(P(0f, 0.3f), 0.65f * s, color);
                Tri(P(-0.3f, -0.45f), P(0.3f, -0.45f), P(0f, -0.1f), color);
                Tri(P(-0.45f, -0.85f), P(0.45f, -0.85f), P(0f, -0.4f), color);
                Line(-0.32f, -0.42f, 0.32f, -0.42f, 0.14f);
                break;
            case "check":
                Line(-0.8f, 0.05f, -0.25f, 0.6f, 0.28f);
                Line(-0.25f, 0.6f, 0.85f, -0.6f, 0.28f);
                break;
            case "cross":
                Line(-0.7f, -0.7f, 0.7f, 0.7f, 0.3f);
                Line(-0.7f, 0.7f, 0.7f, -0.7f, 0.3f);
                break;
            default:
                // An unknown name, or null, lands here and shows as a plain filled rectangle
                // instead of nothing.
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, size.X, size.Y), size * 0.5f, rotation, color);
                break;
        }
    }
}
