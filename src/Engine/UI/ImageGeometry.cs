/*
 * Turns an image's rectangle, sprite and fill settings into textured quads added to a UiDrawList,
 * keeping no state between calls. Image.Populate chooses the way in: Simple, Sliced or Filled,
 * with Trim shortening the rectangle first when a bordered sprite is filled linearly. Filled cuts
 * linear fills itself and hands the rest to Radial, which builds its corners with Turn and Uv.
 * Rectangles have y growing upward while v grows downward, so v0 belongs to the top edge and v1 to
 * the bottom throughout.
 */
using System.Numerics;

namespace Engine;

/// <summary>The quads of an image: simple, nine-sliced, and filled (linear or radial).</summary>
internal static class ImageGeometry
{
    public static void Simple(UiDrawList list, in Rect clip, in Matrix3x2 m, Color color, Rect r, Sprite? sprite)
    {
        UvRect(sprite, out var atlas, out float u0, out float v0, out float u1, out float v1);
        list.AddRect(atlas, clip, m, color, r, u0, v0, u1, v1);
    }

    /// <summary>Nine quads; borders shrink together when the rectangle is smaller than they are.</summary>
    public static void Sliced(UiDrawList list, in Rect clip, in Matrix3x2 m, Color color, Rect r, Sprite sprite, float borderScale, bool fillCenter)
    {
        var b = sprite.Border;
        float left = b.Left * borderScale, right = b.Right * borderScale, bottom = b.Bottom * borderScale, top = b.Top * borderScale;
        // Both borders shrink by one factor, so they meet without overlapping: borders of 20 and
        // 20 in a width of 30 give k = 0.75, hence 15 each and an empty middle column.
        if (left + right > r.Width && left + right > 0f) { float k = r.Width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.Height && bottom + top > 0f) { float k = r.Height / (bottom + top); bottom *= k; top *= k; }

        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bottom, r.YMax - top, r.YMax };
        float aw = sprite.Atlas.Width, ah = sprite.Atlas.Height;
        // Texture cuts use the unscaled borders, in atlas pixels; border scale and shrinking
        // change only the drawn size, so the whole border art still shows.
        Span<float> us = stackalloc float[] { sprite.U0, sprite.U0 + b.Left / aw, sprite.U1 - b.Right / aw, sprite.U1 };
        // v grows downward: the bottom row of the rectangle samples the sprite's bottom edge.
        Span<float> vs = stackalloc float[] { sprite.V1, sprite.V1 - b.Bottom / ah, sprite.V0 + b.Top / ah, sprite.V0 };

        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                var cell = new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]);
                // Row y lies between ys[y] and ys[y + 1], so its top edge takes vs[y + 1], passed
                // first.
                list.AddRect(sprite.Atlas, clip, m, color, cell, us[x], vs[y + 1], us[x + 1], vs[y]);
            }
    }

    /// <summary>The part of a rectangle a linear fill covers.</summary>
    public static Rect Trim(Rect r, FillMethod method, FillOrigin origin, float amount)
    {
        // Any method but Horizontal is cut as vertical, so callers must keep radial fills away.
        // Origins that don't match the axis fall back to left or bottom.
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            return new Rect(origin == FillOrigin.Right ? r.XMax - w : r.X, r.Y, w, r.Height);
        }
        float h = r.Height * amount;
        return new Rect(r.X, origin == FillOrigin.Top ? r.YMax - h : r.Y, r.Width, h);
    }

    /// <summary>
    /// Linear fills cut the rectangle and its texture range by the same fraction, so the picture is
    /// uncovered, not squeezed. With u from 0.2 to 0.6 and an amount of 0.25, a fill from the right
    /// samples 0.5 to 0.6.
    /// </summary>
    public static void Filled(UiDrawList list, in Rect clip, in Matrix3x2 m, Color color, Rect r, Sprite? sprite,
        FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        UvRect(sprite, out var atlas, out float u0, out float v0, out float u1, out float v1);
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == FillOrigin.Right)
                {
                    float w = r.Width * amount;
                    list.AddRect(atlas, clip, m, color, new Rect(r.XMax - w, r.Y, w, r.Height), u1 - (u1 - u0) * amount, v0, u1, v1);
                }
                else list.AddRect(atlas, clip, m, color, new Rect(r.X, r.Y, r.Width * amount, r.Height), u0, v0, u0 + (u1 - u0) * amount, v1);
                break;
            case FillMethod.Vertical:
                if (origin == FillOrigin.Top)
                {
                    float h = r.Height * amount;
                    list.AddRect(atlas, clip, m, color, new Rect(r.X, r.YMax - h, r.Width, h), u0, v0, u1, v0 + (v1 - v0) * amount);
                }
                else list.AddRect(atlas, clip, m, color, new Rect(r.X, r.Y, r.Width, r.Height * amount), u0, v1 - (v1 - v0) * amount, u1, v1);
                break;
            default:
                Radial(list, clip, m, color, r, atlas, u0, v0, u1, v1, origin, amount, clockwise);
                break;
        }
    }

    /// <summary>
    /// A radial fill as up to four quads, one per quarter swept: whole quarters are squares from the
    /// centre, the last one is cut along the sweep line (a triangle up to 45°, a quad beyond).
    /// </summary>
    private static void Radial(UiDrawList list, in Rect clip, in Matrix3x2 m, Color color, Rect r, SpriteAtlas atlas,
        float u0, float v0, float u1, float v1, FillOrigin origin, float amount, bool clockwise)
    {
        var half = r.Size * 0.5f;
        var c = r.Center;
        var start = origin switch
        {
            FillOrigin.Bottom => new Vector2(0, -1),
            FillOrigin.Right => new Vector2(1, 0),
            FillOrigin.Top => new Vector2(0, 1),
            _ => new Vector2(-1, 0),
        };
        for (int q = 0; q < 4; q++)
        {
            // The share of quarter q that is swept: an amount of 0.6 gives 1, 1, 0.4 and then 0,
            // which ends the loop.
            float f = Math.Clamp(amount * 4f - q, 0f, 1f);
            if (f <= 0f) break;
            // Scaling unit directions by the half size puts d1 and d2 on the middles of
            // neighbouring sides, so d1 + d2 reaches the corner even when the rectangle isn't
            // square.
            var d1 = Turn(start, q, clockwise) * half;
            var d2 = Turn(start, q + 1, clockwise) * half;
            Vector2 p2, p3;
            if (f >= 1f) { p2 = c + d1 + d2; p3 = c + d2; }
            else
            {
                float angle = f * MathF.PI * 0.5f;
                // Up to 45° the sweep line meets the side d1 points to, and the repeated corner
                // makes the quad a triangle. Beyond that it meets d2's side: at 72°, p3 lies about
                // 0.32 of d1 from that side's middle.
                if (angle <= MathF.PI * 0.25f) { p2 = c + d1 + d2 * MathF.Tan(angle); p3 = p2; }
                else { p2 = c + d1 + d2; p3 = c + d1 / MathF.Tan(angle) + d2; }
            }
            var p1 = c + d1;
            list.AddQuad(atlas, clip, m, color, c, p1, p2, p3,
                Uv(c, r, u0, v0, u1, v1), Uv(p1, r, u0, v0, u1, v1), Uv(p2, r, u0, v0, u1, v1), Uv(p3, r, u0, v0, u1, v1));
        }
    }

    /// <summary>The start direction turned by <paramref name="quarters"/> right angles, clockwise or not.</summary>
    private static Vector2 Turn(Vector2 d, int quarters, bool clockwise)
    {
        // The mask wraps four turns to none, so the last quarter ends exactly at the start
        // direction. With y upward, a clockwise turn takes top (0, 1) to right (1, 0).
        for (int i = 0; i < (quarters & 3); i++) d = clockwise ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
        return d;
    }

    private static Vector2 Uv(Vector2 p, Rect r, float u0, float v0, float u1, float v1) =>
        new(u0 + (p.X - r.X) / r.Width * (u1 - u0), v0 + (r.YMax - p.Y) / r.Height * (v1 - v0));

    private static void UvRect(Sprite? sprite, out SpriteAtlas atlas, out float u0, out float v0, out float u1, out float v1)
    {
        if (sprite != null)
        {
            atlas = sprite.Atlas;
            u0 = sprite.U0; v0 = sprite.V0; u1 = sprite.U1; v1 = sprite.V1;
            return;
        }
        // A plain colour samples the middle of the white square, far from any edge.
        atlas = SpriteAtlas.Default;
        var white = atlas.White;
        float u = (white.X + white.Width * 0.5f) / atlas.Width, v = (white.Y + white.Height * 0.5f) / atlas.Height;
        // Equal corners give a zero texture range, so every fill cut or radial corner still
        // samples this one point.
        u0 = u1 = u;
        v0 = v1 = v;
    }
}
