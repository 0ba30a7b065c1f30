/*
 * Paints one frame of a clip's moving subject straight into an image's pixels. Draw picks a scene
 * method by name, and the scene works out positions, sizes and opacities from the time t alone;
 * nothing is kept between calls, so frames can be drawn in any order. Shapes end in Stroke or
 * Ring, which measure how much of each pixel is covered and hand that to Blend, the one place that
 * writes pixels. Later shapes paint over earlier ones, so the order of calls within a scene is its
 * depth order. The image isn't cleared here: the scene lands on whatever it already holds.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// The moving subjects of the shipped clips, drawn per frame with soft-edged discs and strokes
/// in the clip's colours: the lock game (the marker runs round a lock, a tap removes the virus
/// on it), a belt that swings in and ties itself, and the agency's shield under a scanner.
/// </summary>
static class VideoScenes
{
    /// <summary>
    /// The time t is in the same unit as clip.Length. A scene name that matches no case, letter
    /// case included, draws nothing and leaves the image as it was.
    /// </summary>
    public static void Draw(TextureImage image, VideoClipInfo clip, float t)
    {
        switch (clip.Scene)
        {
            case "lock": Lock(image, clip, t); break;
            case "belt": Belt(image, clip, t); break;
            case "badge": Badge(image, clip, t); break;
            case "base": Base(image, clip, t); break;
            case "villain": Villain(image, clip, t); break;
            case "shop": Shop(image, clip, t); break;
            case "leaderboard": Leaderboard(image, clip, t); break;
        }
    }

    // ---- the shop: three crystal packs pop onto the shelf, then one swaps into a stream of bits ----

    static void Shop(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        float shelfY = h * 0.44f;
        var cyan = new Color(0.13f, 0.83f, 0.93f);
        var gold = new Color(1f, 0.8f, 0.24f);
        Stroke(image, new Vector2(w * 0.1f, shelfY), new Vector2(w * 0.9f, shelfY), 3f, clip.Accent, 0.9f);
        Stroke(image, new Vector2(w * 0.1f, shelfY + 8), new Vector2(w * 0.9f, shelfY + 8), 1.5f, clip.Accent, 0.4f);
        float[] xs = { 0.25f, 0.5f, 0.75f };
        float[] sizes = { 0.07f, 0.095f, 0.12f };
        for (int i = 0; i < 3; i++)
        {
            // Pack i starts at 0.3 + 0.5i and takes 0.5 to grow, so the last one runs from 1.3 to
            // 1.8 and all three stand before the swap starts at 2.2.
            float pop = Ease(Math.Clamp((t - 0.3f - i * 0.5f) / 0.5f, 0, 1));
            if (pop <= 0) continue;
            float r = w * sizes[i] * pop;
            float bob = MathF.Sin(t * 2.4f + i) * 4f;
            // A gem's tip is r below its centre, so lifting the centre by 1.3r + 6 leaves a gap
            // over the shelf that grows with the pack; the bob shifts it by up to 4 pixels either
            // way.
            var c = new Vector2(w * xs[i], shelfY - r * 1.3f - 6 + bob);
            Gem(image, c, r, cyan, pop);
            // a sparkle turning over each pack
            float a = t * 2.5f + i * 2f;
            Disc(image, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 1.2f, 2.5f, Color.White, 0.8f * pop);
        }
        // the swap: the small pack shines and bits fly out of it to a pile that grows
        float swap = (t - 2.2f) / 2.4f;
        // The swap runs from 0 at t = 2.2 to 1 at t = 4.6 and isn't capped there: coins keep
        // flying afterwards, while the ring has faded out and the pile stays full.
        if (swap <= 0) return;
        var from = new Vector2(w * xs[0], shelfY - w * sizes[0] * 1.3f - 6);
        var pile = new Vector2(w * 0.5f, h * 0.56f);
        Ring(image, from, w * sizes[0] * (1.2f + 0.4f * MathF.Sin(t * 8)), 3f, Color.White, Math.Clamp(1 - swap, 0, 1) * 0.7f);
        for (int k = 0; k < 8; k++)
        {
            // Each coin trails the one before by 0.14 of a flight, and % 1 sends it round again.
            // The remainder keeps its sign, so a coin not yet launched comes out negative and is
            // skipped: at swap = 0.25, coin 0 is at 0.5, coin 3 at 0.08 and coin 4 at -0.06.
            float u = (swap * 2f - k * 0.14f) % 1f;
            if (u < 0 || swap * 2f - k * 0.14f < 0) continue;
            // The sine lifts the straight path into an arc: no lift at either end, h * 0.12 at the
            // middle.
            var p = Vector2.Lerp(from, pile, u) + new Vector2(0, -MathF.Sin(u * MathF.PI) * h * 0.12f);
            Coin(image, p, 7f, gold, 1 - u * 0.3f);
        }
        int stacked = Math.Min(6, (int)(swap * 6));
        // Coins fill rows of three from the bottom: k = 4 gives column 0 and row 1, so it sits in
        // the middle, 12 pixels up.
        for (int k = 0; k < stacked; k++) Coin(image, pile + new Vector2((k % 3 - 1) * 18f, -(k / 3) * 12f), 9f, gold, 1f);
    }

    static void Gem(TextureImage image, Vector2 c, float r, Color color, float alpha)
    {
        // a cut crystal: a wide crown over a pointed base, drawn as rows
        for (float y = -r * 0.55f; y <= r; y += 1.5f)
        {
            // The half width grows from 0.6r at the top to r at y = 0, then shrinks evenly to 0 at
            // y = r. Rows are 1.5 apart and each stroke reaches 1.2 to either side, so they
            // overlap and leave no gaps; a wider step needs a thicker stroke.
            float half = y < 0 ? r * (0.6f + 0.4f * (y + r * 0.55f) / (r * 0.55f)) : r * (1 - y / r);
            var shade = Color.Lerp(Color.Lerp(color, Color.White, 0.35f), Color.Lerp(color, Color.Black, 0.35f), (y + r * 0.55f) / (r * 1.55f));
            Stroke(image, c + new Vector2(-half, y), c + new Vector2(half, y), 1.2f, shade, alpha);
        }
        Stroke(image, c + new Vector2(-r, 0), c + new Vector2(r, 0), 1.2f, Color.White, 0.6f * alpha);
        Stroke(image, c + new Vector2(-r * 0.25f, -r * 0.4f), c + new Vector2(-r * 0.45f, -r * 0.1f), 1.5f, Color.White, 0.8f * alpha);
    }

    static void Coin(TextureImage image, Vector2 c, float r, Color color, float alpha)
    {
        // The dark disc goes down first; the smaller face, moved up one pixel, leaves it showing
        // as a rim that is thicker at the bottom.
        Disc(image, c, r, Color.Lerp(color, Color.Black, 0.3f), alpha);
        Disc(image, c + new Vector2(0, -1), r * 0.8f, color, alpha);
        Stroke(image, c + new Vector2(-r * 0.3f, -r * 0.2f), c + new Vector2(r * 0.1f, -r * 0.4f), 1.2f, Color.White, 0.7f * alpha);
    }

    // ---- the leaderboard: a podium rises, a star lands on the winner, the rows slide in below ----

    static void Leaderboard(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        float floorY = h * 0.46f;
        float[] xs = { 0.3f, 0.5f, 0.7f };
        float[] tall = { 0.12f, 0.18f, 0.08f };
        var light = Color.Lerp(clip.Accent, Color.White, 0.3f);
        var dark = Color.Lerp(clip.Accent, Color.Black, 0.45f);
        Stroke(image, new Vector2(w * 0.12f, floorY), new Vector2(w * 0.88f, floorY), 2f, clip.Accent, 0.7f);
        int[] order = { 2, 0, 1 };   // third place rises first, the winner last
        foreach (int b in order)
        {
            // The delay depends on the block's turn in order, not on its index. The winner, b = 1,
            // has turn 2 and rises from 1.3 to 1.9, which is when the star starts to drop; change
            // these times together.
            float rise = Ease(Math.Clamp((t - 0.3f - Array.IndexOf(order, b) * 0.5f) / 0.6f, 0, 1));
            if (rise <= 0) continue;
            float x = w * xs[b], top = floorY - h * tall[b] * rise, half = w * 0.09f;
            for (float y = floorY - 1; y > top; y -= 2)
                Stroke(image, new Vector2(x - half, y), new Vector2(x + half, y), 1.2f, Color.Lerp(dark, clip.Accent, (floorY - y) / (h * 0.2f)), 0.95f);
            Stroke(image, new Vector2(x - half, top), new Vector2(x + half, top), 2f, light, 1f);
            // the place number as that many dots on the block's face
            int place = b == 1 ? 1 : b == 0 ? 2 : 3;
            // The dots are centred on the block: three lie at -12, 0 and 12 pixels, two at -6 and
            // 6.
            for (int d = 0; d < place; d++) Disc(image, new Vector2(x + (d - (place - 1) * 0.5f) * 12f, floorY - h * tall[b] * rise * 0.5f), 3.5f, Color.White, rise);
        }
        // the star drops onto the winner's block and glows
        float drop = Ease(Math.Clamp((t - 1.9f) / 0.6f, 0, 1));
        if (drop > 0)
        {
            // The star's height uses the block's full height, not its current rise, because the
            // block has stopped growing by now. It starts h * 0.2 too high and settles 26 pixels
            // above the top.
            var c = new Vector2(w * 0.5f, floorY - h * tall[1] - 26 - (1 - drop) * h * 0.2f);
            Ring(image, c, 18 + 6 * MathF.Sin(t * 4), 2.5f, clip.Accent, 0.5f * drop);
            Star(image, c, 16f, light, drop);
        }
        // the rows of the board slide in from the right, the player's own row glowing
        for (int row = 0; row < 3; row++)
        {
            float slide = Ease(Math.Clamp((t - 2.4f - row * 0.25f) / 0.5f, 0, 1));
            if (slide <= 0) continue;
            // At slide = 0 the row is shifted by a full image width, past the right edge, where
            // Stroke's clipping keeps it from being drawn.
            float y = h * 0.5f + row * h * 0.055f, x0 = w * 0.16f + (1 - slide) * w, x1 = w * 0.84f + (1 - slide) * w;
            bool mine = row == 2;
            Stroke(image, new Vector2(x0, y), new Vector2(x1, y), h * 0.022f, mine ? clip.Accent : dark, mine ? 0.9f : 0.7f);
            Disc(image, new Vector2(x0 + 14, y), h * 0.014f, Color.White, 0.9f);
            // The score bars share one clock that starts at 2.4, so a later row slides in with its
            // bar already partly grown. The factor falls by 0.12 per row, which makes lower rows
            // shorter.
            float score = (x1 - x0) * (0.75f - row * 0.12f) * Math.Min(1, (t - 2.4f) / 1.5f);
            Stroke(image, new Vector2(x0 + 34, y), new Vector2(x0 + 34 + Math.Max(0, score * 0.6f), y), 2.5f, Color.White, 0.6f);
        }
    }

    /// <summary>A filled five-pointed star: each of its ten edges swept by strokes from the centre.</summary>
    static void Star(TextureImage image, Vector2 c, float r, Color color, float alpha)
    {
        for (int i = 0; i < 10; i++)
        {
            var a = StarPoint(c, r, i);
            var b = StarPoint(c, r, i + 1);
            // Nine strokes fan out from the centre to points along the edge, close enough to fill
            // the wedge at the small radius used here; a much larger star would need more of them.
            for (int k = 0; k <= 8; k++) Stroke(image, c, Vector2.Lerp(a, b, k / 8f), 1.2f, color, alpha);
        }
        Disc(image, c, r * 0.22f, Color.White, 0.8f * alpha);
    }

    static Vector2 StarPoint(Vector2 c, float r, int i)
    {
        // Y grows downwards, so -90 degrees puts point 0 at the top. Points are 36 degrees apart,
        // even ones at r and odd ones at 0.45r; point 10 falls on point 0 again, which closes the
        // outline.
        float a = -MathF.PI / 2 + i * MathF.PI / 5;
        float k = i % 2 == 0 ? r : r * 0.45f;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k;
    }

    // ---- the base: a room whose three buildings rise one after another, stars popping over them ----

    static void Base(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        var cyan = new Color(0.13f, 0.83f, 0.93f);
        float floorY = h * 0.52f;
        // the room: a back wall outline and the floor line
        Stroke(image, new Vector2(w * 0.08f, floorY), new Vector2(w * 0.92f, floorY), 2.5f, clip.Accent, 0.9f);
        Stroke(image, new Vector2(w * 0.08f, floorY), new Vector2(w * 0.08f, h * 0.14f), 2f, clip.Accent, 0.5f);
        Stroke(image, new Vector2(w * 0.92f, floorY), new Vector2(w * 0.92f, h * 0.14f), 2f, clip.Accent, 0.5f);
        // The floor lines spread from 0.06w apart at the wall to 0.16w apart lower down, which
        // gives the floor its depth.
        for (int i = -3; i <= 3; i++)
            Stroke(image, new Vector2(w * 0.5f + i * w * 0.06f, floorY), new Vector2(w * 0.5f + i * w * 0.16f, h * 0.62f), 1f, clip.Accent, 0.3f);
        float[] xs = { 0.24f, 0.5f, 0.76f };
        float[] tall = { 0.16f, 0.24f, 0.2f };
        for (int b = 0; b < 3; b++)
        {
            float rise = Ease(Math.Clamp((t - 0.4f - b * 0.9f) / 0.8f, 0, 1));
            if (rise <= 0) continue;
            float x = w * xs[b], top = floorY - h * tall[b] * rise, half = w * 0.08f;
            for (float y = floorY - 2; y > top; y -= 2)
                Stroke(image, new Vector2(x - half, y), new Vector2(x + half, y), 1.2f, Color.Lerp(cyan, clip.Accent, (floorY - y) / (h * 0.3f)), 0.85f);
            Stroke(image, new Vector2(x - half, top), new Vector2(x + half, top), 2f, Color.White, 0.9f);
            // a star pops over each building once it stands
            float pop = Math.Clamp((t - 1.2f - b * 0.9f) / 0.5f, 0, 1);
            if (pop > 0)
            {
                var c = new Vector2(x, top - 16);
                Ring(image, c, 6 + 18 * pop, 2.5f, clip.Accent, 1 - pop);
                Disc(image, c, 6f * Math.Min(1, pop * 2), Color.White, 1f);
            }
        }
    }

    // ---- the villain: a Karzul mask with burning eyes behind glitching bars ----

    static void Villain(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        var c = new Vector2(w * 0.5f, h * 0.34f);
        float pop = Ease(Math.Clamp(t / 0.7f, 0, 1));
        float r = Math.Min(w, h) * 0.26f * (0.7f + 0.3f * pop);
        var dark = Color.Lerp(clip.Accent, Color.Black, 0.6f);
        // the mask: a wide face narrowing to the chin
        for (float y = -r; y <= r * 1.15f; y += 2)
        {
            // Above the middle the face follows a half circle; below it narrows evenly to 0.45 of
            // its width at the chin. The Max keeps a rounding error at the top edge from giving
            // the root of a negative number.
            float k = y < 0 ? MathF.Sqrt(Math.Max(0, 1 - (y / r) * (y / r))) : 1 - (y / (r * 1.15f)) * 0.55f;
            float half = r * 0.85f * k;
            Stroke(image, c + new Vector2(-half, y), c + new Vector2(half, y), 1.5f, Color.Lerp(dark, Color.Black, y / (r * 2.5f) + 0.2f), pop);
        }
        // the eyes: slanted slits that pulse
        float glow = 0.6f + 0.4f * MathF.Sin(t * 6f);
        for (int side = -1; side <= 1; side += 2)
        {
            // The inner end of each eye sits lower than the outer one, which makes the slant; side
            // mirrors it about the centre.
            var a = c + new Vector2(side * r * 0.18f, -r * 0.05f);
            var b = c + new Vector2(side * r * 0.55f, -r * 0.22f);
            Stroke(image, a, b, r * 0.1f, clip.Accent, 0.35f * glow * pop);
            Stroke(image, a, b, r * 0.05f, Color.Lerp(clip.Accent, Color.White, 0.4f), pop);
        }
        // a grin of teeth
        for (int i = -3; i <= 3; i++)
        {
            var top = c + new Vector2(i * r * 0.12f, r * 0.45f);
            Stroke(image, top, top + new Vector2(0, r * 0.16f), 2.2f, clip.Accent, 0.8f * pop);
        }
        // glitch bars sweeping across now and then
        float g = (t * 1.7f) % 1f;
        if (g < 0.25f)
        {
            float y = c.Y - r + g * 4 * r * 2.2f;
            Stroke(image, new Vector2(w * 0.1f, y), new Vector2(w * 0.9f, y), 4f, clip.Accent, 0.45f);
            Stroke(image, new Vector2(w * 0.25f, y + 12), new Vector2(w * 0.7f, y + 12), 2f, Color.White, 0.3f);
        }
    }

    // ---- the lock --------------------------------------------------------------------------

    static void Lock(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        var c = new Vector2(w * 0.5f, h * 0.36f);
        float r = Math.Min(w, h) * 0.34f;
        Span<Vector2> corners = stackalloc Vector2[4];
        // The corners run top, right, bottom, left, and side i goes from corner i to the next. The
        // virus and the marker's distance along the path both rely on this order.
        corners[0] = c + new Vector2(0, -r); corners[1] = c + new Vector2(r, 0);
        corners[2] = c + new Vector2(0, r); corners[3] = c + new Vector2(-r, 0);
        var path = Color.Lerp(clip.Accent, Color.White, 0.15f);
        var cyan = new Color(0.13f, 0.83f, 0.93f);
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % 4];
            Stroke(image, a, b, 9f, cyan, 0.22f);
            Stroke(image, a, b, 3.5f, cyan, 1f);
            Disc(image, a, 6f, cyan, 1f);
        }

        // The virus lies on side 1 (from the right corner to the bottom one) until the tap at 55%.
        float tapAt = (float)clip.Length * 0.55f;
        float fade = Math.Clamp((t - tapAt) / 0.45f, 0, 1);
        // The virus covers 0.3 to 0.7 of its side, so its middle is at 0.5. The marker's meeting
        // point of 1.5 sides below depends on that.
        var v0 = Vector2.Lerp(corners[1], corners[2], 0.3f);
        var v1 = Vector2.Lerp(corners[1], corners[2], 0.7f);
        if (fade < 1)
        {
            float grow = 1 + fade * 0.6f;
            Stroke(image, v0, v1, 12f * grow, clip.Accent, 0.3f * (1 - fade));
            Stroke(image, v0, v1, 6f * grow, clip.Accent, 1 - fade);
        }

        // The marker goes round at a steady pace and reaches the virus's middle at the tap.
        float perimeter = 4 * Vector2.Distance(corners[0], corners[1]);
        float speed = perimeter * 0.45f;
        float atTap = 1.5f * Vector2.Distance(corners[0], corners[1]);   // distance along the path to the virus's middle
        // The distance is worked back from the tap, so s equals atTap when t = tapAt. Early on it
        // can be negative and % keeps the sign, hence the added perimeter and second %. With a
        // length of 4, t = 0 gives 1.5 - 3.96 = -2.46 sides, which wraps to 1.54.
        float s = ((atTap - speed * tapAt + speed * t) % perimeter + perimeter) % perimeter;
        var marker = PointOnPath(corners, s);
        Disc(image, marker, 14f, Color.White, 0.25f);
        Disc(image, marker, 8f, Color.White, 1f);

        // The tap: a finger ring where the player taps, and a burst on the virus.
        float since = t - tapAt;
        if (since >= -0.25f && since < 0.6f)
        {
            var finger = new Vector2(w * 0.5f, h * 0.64f);
            // The ring starts 0.25 before the tap and ends 0.6 after it; the sum, 0.85, is the
            // divisor, so it has faded to nothing when the window closes.
            float k = Math.Clamp((since + 0.25f) / 0.85f, 0, 1);
            Ring(image, finger, 10f + 26f * k, 3f, Color.White, 1 - k);
            Disc(image, finger, 9f, Color.White, since < 0.1f ? 0.9f : 0.4f * (1 - k));
        }
        if (since >= 0 && since < 0.7f)
        {
            float k = since / 0.7f;
            var mid = (v0 + v1) * 0.5f;
            Ring(image, mid, 8f + 40f * k, 4f, Color.Lerp(clip.Accent, Color.White, 0.5f), 1 - k);
            for (int i = 0; i < 6; i++)
            {
                // Six sparks lie 60 degrees apart, turned by 0.3 radians, and fly from 10 to 56
                // pixels out.
                float a = i * MathF.PI / 3 + 0.3f;
                Disc(image, mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (10f + 46f * k), 3.5f, Color.White, 1 - k);
            }
        }
    }

    /// <summary>
    /// Walks the closed outline, taking off each side's length until s falls within one: with sides
    /// of 100, s = 150 is halfway along side 1. The caller must wrap s into 0 up to the perimeter
    /// first; if rounding leaves a little over, the starting corner is returned.
    /// </summary>
    static Vector2 PointOnPath(ReadOnlySpan<Vector2> corners, float s)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % corners.Length];
            float len = Vector2.Distance(a, b);
            if (s <= len) return Vector2.Lerp(a, b, len <= 0 ? 0 : s / len);
            s -= len;
        }
        return corners[0];
    }

    // ---- the belt ----------------------------------------------------------------------------

    static void Belt(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        float cy = h * 0.36f;
        float enter = Ease(Math.Clamp(t / 1.2f, 0, 1));
        // Tying starts at 1.0, slightly before the band is fully out at 1.2, and ends at 2.0, when
        // the shine sets off.
        float tie = Ease(Math.Clamp((t - 1.0f) / 1.0f, 0, 1));
        var belt = clip.Accent;
        var dark = Color.Lerp(belt, Color.Black, 0.35f);
        var light = Color.Lerp(belt, Color.White, 0.3f);
        float half = w * 0.42f * enter;
        float thick = h * 0.035f;
        // The band, waving gently: its outline, then its face, then a highlight, each a row of short strokes.
        const int pieces = 24;
        // Each pass covers the whole band before the next begins. Drawn piece by piece instead,
        // the dark round end of one piece would cover the face of its neighbour.
        for (int pass = 0; pass < 3; pass++)
        {
            var prev = new Vector2(w * 0.5f - half, cy + Wave(-1, t));
            for (int i = 1; i <= pieces; i++)
            {
                float u = -1 + 2f * i / pieces;
                var p = new Vector2(w * 0.5f + u * half, cy + Wave(u, t));
                if (pass == 0) Stroke(image, prev, p, thick + 3, dark, 1f);
                else if (pass == 1) Stroke(image, prev, p, thick, belt, 1f);
                else Stroke(image, prev + new Vector2(0, -thick * 0.45f), p + new Vector2(0, -thick * 0.45f), thick * 0.18f, light, 0.7f);
                prev = p;
            }
        }
        if (tie <= 0) return;
        // The knot and its two tails swinging below it.
        var knot = new Vector2(w * 0.5f, cy + Wave(0, t));
        float swing = MathF.Sin(t * 2.2f) * 0.18f;
        float tail = h * 0.16f * tie;
        for (int side = -1; side <= 1; side += 2)
        {
            // Half pi points straight down. Side is multiplied in twice for the swing and cancels
            // out, so both tails sway the same way and stay 0.64 radians apart.
            float a = MathF.PI / 2 + side * (0.32f + swing * side);
            var end = knot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * tail;
            Stroke(image, knot, end, thick + 3, dark, 1f);
            Stroke(image, knot, end, thick, belt, 1f);
        }
        Disc(image, knot, thick * 1.05f * tie + 2, dark, 1f);
        Disc(image, knot, thick * 0.9f * tie, light, 1f);
        // A shine crossing the belt once it is tied.
        float shineX = (t - 2f) * w * 0.6f;
        if (shineX > 0 && shineX < w)
            Stroke(image, new Vector2(shineX - 10, cy - thick * 2), new Vector2(shineX + 10, cy + thick * 2), 5, Color.White, 0.5f);
    }

    /// <summary>
    /// The height offset, up to 6 pixels, for u from -1 at the left end to 1 at the right, which is
    /// nearly one full wave. The knot reads it at u = 0 and so rides on the band.
    /// </summary>
    static float Wave(float u, float t) => MathF.Sin(u * 3f + t * 2.5f) * 6f;

    // ---- the shield ----------------------------------------------------------------------------

    static void Badge(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        var c = new Vector2(w * 0.5f, h * 0.35f);
        float pop = Ease(Math.Clamp(t / 0.8f, 0, 1));
        float r = Math.Min(w, h) * 0.22f * (0.6f + 0.4f * pop);
        var cyan = new Color(0.13f, 0.83f, 0.93f);
        Disc(image, c, r * 1.5f, clip.Accent, 0.12f * pop);
        // The shield: a rounded top and a point, drawn as strokes filling it.
        for (float y = -r; y <= r * 1.2f; y += 2)
        {
            // The top narrows only to about 0.89 of full width, which keeps the shoulders broad;
            // the lower part runs evenly to a point at 1.2r.
            float k = y < 0 ? MathF.Sqrt(Math.Max(0, 1 - (y / r) * (y / r) * 0.2f)) : 1 - y / (r * 1.2f);
            float half = r * 0.9f * k;
            Stroke(image, c + new Vector2(-half, y), c + new Vector2(half, y), 1.6f, Color.Lerp(cyan, Color.Black, 0.25f + 0.2f * (y / r)), pop);
        }
        // The tick drawing itself in.
        float tick = Math.Clamp((t - 0.6f) / 0.6f, 0, 1);
        var p0 = c + new Vector2(-r * 0.4f, 0); var p1 = c + new Vector2(-r * 0.1f, r * 0.35f); var p2 = c + new Vector2(r * 0.45f, -r * 0.3f);
        // The first half of tick draws the short leg and the second half the long one: at 0.75 the
        // short leg is complete and the long one half drawn.
        if (tick > 0) Stroke(image, p0, Vector2.Lerp(p0, p1, Math.Min(1, tick * 2)), r * 0.12f, Color.White, 1f);
        if (tick > 0.5f) Stroke(image, p1, Vector2.Lerp(p1, p2, (tick - 0.5f) * 2), r * 0.12f, Color.White, 1f);
        // The scanner line sweeping up and down.
        float sy = c.Y + MathF.Sin(t * 1.8f) * r * 1.3f;
        Stroke(image, new Vector2(c.X - r * 1.4f, sy), new Vector2(c.X + r * 1.4f, sy), 3f, clip.Accent, 0.8f);
        Stroke(image, new Vector2(c.X - r * 1.4f, sy), new Vector2(c.X + r * 1.4f, sy), 10f, clip.Accent, 0.2f);
    }

    /// <summary>
    /// Fast at first, then slowing: 0 gives 0, 0.5 gives 0.875 and 1 gives 1. Callers clamp x to
    /// 0..1 first, since values below 0 run quickly negative.
    /// </summary>
    static float Ease(float x) => 1 - (1 - x) * (1 - x) * (1 - x);

    // ---- primitives ------------------------------------------------------------------------------

    /// <summary>A capsule from a to b of the given radius, its edge smoothed over a pixel.</summary>
    static void Stroke(TextureImage image, Vector2 a, Vector2 b, float radius, Color color, float alpha)
    {
        if (alpha <= 0 || radius <= 0) return;
        // The box reaches one pixel beyond the radius to include the smoothed edge. The loops then
        // cut it to the image, so shapes may lie partly or wholly outside.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1);
        var ab = b - a;
        // The floor avoids dividing zero by zero when a equals b, which is how Disc calls this: k
        // becomes 0 and the distance is measured from the point itself.
        float len2 = Math.Max(1e-4f, ab.LengthSquared());
        for (int y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Finds the nearest point on the segment; clamping to its ends is what makes the
                // caps round.
                float k = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                float d = Vector2.Distance(p, a + ab * k);
                // Coverage is full up to radius - 0.5, half at the radius and nothing from radius
                // + 0.5. The line is therefore twice the radius thick.
                float cover = Math.Clamp(radius - d + 0.5f, 0, 1);
                if (cover > 0) Blend(image, x, y, color, cover * alpha);
            }
    }

    static void Disc(TextureImage image, Vector2 c, float radius, Color color, float alpha) => Stroke(image, c, c, radius, color, alpha);

    /// <summary>
    /// Here width is the full thickness of the band, centred on the radius, whereas Stroke takes
    /// half the thickness.
    /// </summary>
    static void Ring(TextureImage image, Vector2 c, float radius, float width, Color color, float alpha)
    {
        if (alpha <= 0) return;
        int x0 = (int)(c.X - radius - width - 1), x1 = (int)(c.X + radius + width + 1);
        int y0 = (int)(c.Y - radius - width - 1), y1 = (int)(c.Y + radius + width + 1);
        for (int y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                // The distance to the circle's line, inside or outside alike. With width 3
                // coverage is full up to 1 pixel from it and gone at 2.
                float d = MathF.Abs(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) - radius);
                float cover = Math.Clamp(width * 0.5f - d + 0.5f, 0, 1);
                if (cover > 0) Blend(image, x, y, color, cover * alpha);
            }
    }

    /// <summary>
    /// Does no bounds check: callers must pass x and y inside the image. Pixels are four bytes
    /// each, row by row, and the fourth byte is left unchanged.
    /// </summary>
    static void Blend(TextureImage image, int x, int y, Color color, float alpha)
    {
        var px = image.Pixels;
        int i = (y * image.Width + x) * 4;
        float a = Math.Clamp(alpha * color.A, 0, 1);
        // Moves the old value towards the new by a, dropping the fraction: 100 towards 200 at 0.5
        // gives 150. With a held to 0..1 the result stays between the two and fits a byte.
        px[i] = (byte)(px[i] + (color.R8 - px[i]) * a);
        px[i + 1] = (byte)(px[i + 1] + (color.G8 - px[i + 1]) * a);
        px[i + 2] = (byte)(px[i + 2] + (color.B8 - px[i + 2]) * a);
    }
}
