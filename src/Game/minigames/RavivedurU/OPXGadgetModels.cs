/*
 * Draws each gadget twice from primitive shapes: Build assembles a 3D model from boxes and
 * spheres, and Icon paints a flat picture for the shop. Both pick the design with the same index %
 * 8 switch, so a design changed or added in one needs its counterpart in the other. The glow
 * colour comes from the caller and tints only some parts, while the fixed colours are shared
 * through the static fields. Build makes new nodes on each call, whereas Icon goes through the
 * ArtKit cache.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>The gadgets' 3D models and their shop pictures, one per position in the gadget list.</summary>
public static class OPXGadgetModels
{
    static readonly Color Grip = Color.Hex("#2B2F45");
    static readonly Color Steel = Color.Hex("#C9D2E6");
    static readonly Color Gold = Color.Hex("#FFC53D");

    /// <summary>The model of gadget <paramref name="index"/> under <paramref name="parent"/>, its long side up, hidden.</summary>
    public static Node Build(Node parent, int index, Color glow)
    {
        var m = parent.CreateChild("Gadget" + index);
        // Indices past 7 reuse the designs: 8 gives the staff again and 14 the glowing nunchucks,
        // though the node keeps its full index in its name.
        switch (index % 8)
        {
            case 0: // staff
                Part(m, new(0, 0, 0), new(0.045f, 0.62f, 0.045f), Color.Hex("#8A5A2B"), true);
                Part(m, new(0, 0.3f, 0), new(0.06f, 0.06f, 0.06f), Steel, true);
                Part(m, new(0, -0.3f, 0), new(0.06f, 0.06f, 0.06f), Steel, true);
                break;
            case 1: // nunchucks
            case 6:
            {
                // Design 6 has the shape of design 1, but its sticks take the glow colour and are
                // unlit, so shading does not darken them.
                var c = index % 8 == 6 ? glow : Color.Hex("#2E2E2E");
                bool lit = index % 8 != 6;
                Part(m, new(-0.06f, 0.12f, 0), new(0.05f, 0.22f, 0.05f), c, lit);
                Part(m, new(0.06f, -0.12f, 0), new(0.05f, 0.22f, 0.05f), c, lit, roll: 30);
                // Three links at x -0.04, 0 and 0.04; the middle one hangs 0.02 lower so the chain
                // sags.
                for (int k = 0; k < 3; k++) Ball(m, new(-0.04f + k * 0.04f, 0.0f + (k == 1 ? -0.02f : 0), 0), 0.025f, Steel);
                break;
            }
            case 2: // katana
                // Offsets and lengths are chosen so the pieces meet: the blade spans y -0.07 to
                // 0.35, the guard -0.09 to -0.07 and the grip -0.23 to -0.09. Changing one length
                // means moving its neighbours.
                Part(m, new(0, 0.14f, 0), new(0.035f, 0.42f, 0.012f), Steel, true);
                Part(m, new(0, -0.08f, 0), new(0.1f, 0.02f, 0.05f), Gold, true);
                Part(m, new(0, -0.16f, 0), new(0.04f, 0.14f, 0.04f), Grip, true);
                break;
            case 3: // holo staff
                Part(m, new(0, 0, 0), new(0.04f, 0.62f, 0.04f), glow, false);
                Ball(m, new(0, 0.32f, 0), 0.05f, Color.White);
                Ball(m, new(0, -0.32f, 0), 0.05f, Color.White);
                break;
            case 4: // plasma hammer
                Part(m, new(0, -0.05f, 0), new(0.04f, 0.42f, 0.04f), Grip, true);
                Part(m, new(0, 0.2f, 0), new(0.2f, 0.12f, 0.12f), Color.Hex("#5A6280"), true);
                // The head reaches x 0.1 and this plate spans 0.095 to 0.115, so it is sunk in
                // slightly and stands out by 0.015 without a gap.
                Part(m, new(0.105f, 0.2f, 0), new(0.02f, 0.1f, 0.1f), glow, false);
                Part(m, new(-0.105f, 0.2f, 0), new(0.02f, 0.1f, 0.1f), glow, false);
                break;
            case 5: // laser sword
                Part(m, new(0, 0.15f, 0), new(0.03f, 0.42f, 0.03f), glow, false);
                // The white core is narrower than the glow in x but deeper in z (0.035 against
                // 0.03), so it shows on the front and back faces instead of being buried inside.
                Part(m, new(0, 0.15f, 0), new(0.012f, 0.4f, 0.035f), Color.White, false);
                Part(m, new(0, -0.12f, 0), new(0.045f, 0.14f, 0.045f), Steel, true);
                break;
            // Takes index 7 and also negative indices, since the remainder of a negative number is
            // never positive; only multiples of 8 still give the staff.
            default: // breaker
                Part(m, new(0, -0.04f, 0), new(0.04f, 0.48f, 0.04f), Grip, true);
                Part(m, new(0.07f, 0.16f, 0), new(0.12f, 0.14f, 0.02f), Color.Hex("#8C1D2C"), true, roll: 20);
                Part(m, new(-0.07f, 0.16f, 0), new(0.12f, 0.14f, 0.02f), Color.Hex("#8C1D2C"), true, roll: -20);
                Ball(m, new(0, 0.22f, 0), 0.035f, glow);
                break;
        }
        m.SetActive(false);
        return m;
    }

    /// <summary>
    /// Adds one box centred at the given point. Parts with lit set to false keep their flat colour,
    /// which is how the glowing pieces are made; roll turns the box about z, and opposite signs
    /// make a mirrored pair.
    /// </summary>
    static void Part(Node parent, Vector3 at, Vector3 size, Color color, bool lit, float roll = 0)
    {
        var n = parent.CreateChild("Part");
        n.LocalPosition = at;
        if (roll != 0) n.LocalEulerAngles = new Vector3(0, 0, roll);
        n.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = size, Color = color, Lit = lit });
    }

    static void Ball(Node parent, Vector3 at, float radius, Color color)
    {
        var n = parent.CreateChild("Ball");
        n.LocalPosition = at;
        // Size spans the whole sphere, so the radius is doubled.
        n.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(radius * 2), Color = color, Lit = false });
    }

    /// <summary>The shop picture of gadget <paramref name="index"/>: the gadget drawn across a glow of its colour.</summary>
    public static Sprite Icon(int index, Color glow) => ArtKit.GetOrCreate("opx:Gadget" + index + ":" + glow, () =>
    {
        // This body runs only when the cache has no picture under the key. The key holds the glow
        // as well as the index, because the same gadget in another colour is a different picture.
        const float S = 100;
        var p = new Painter(S, S, 2.4f);
        // The gradient reaches zero alpha at the circle's own radius of 46, so the halo has no
        // visible rim. It is painted first to lie behind the gadget.
        p.Fill(Shapes.Circle(50, 50, 46), Paint.Radial(glow.WithAlpha(0.5f), glow.WithAlpha(0), new Vector2(50, 50), 46));
        var shaft = Color.Hex("#8A5A2B");
        switch (index % 8)
        {
            case 0:
                p.Fill(Shapes.Segment(24, 24, 76, 76, 7), shaft);
                p.Fill(Shapes.Circle(24, 24, 6), Steel); p.Fill(Shapes.Circle(76, 76, 6), Steel);
                break;
            case 1:
            case 6:
            {
                var c = index % 8 == 6 ? glow : Color.Hex("#3A3A3A");
                p.Fill(Shapes.Segment(22, 70, 44, 48, 8), c);
                p.Fill(Shapes.Segment(56, 30, 78, 52, 8), c);
                // The chain starts and ends on the stick ends at (44, 48) and (56, 30), so these
                // points move together with the two segments.
                p.Fill(Shapes.Polyline(2.5f, new Vector2(44, 48), new Vector2(50, 40), new Vector2(56, 30)), Steel);
                break;
            }
            case 2:
                p.Fill(Shapes.Segment(36, 36, 80, 80, 5), Steel);
                p.Fill(Shapes.Segment(26, 40, 40, 26, 4), Gold);
                p.Fill(Shapes.Segment(20, 20, 33, 33, 6), Grip);
                break;
            case 3:
                p.Fill(Shapes.Segment(24, 24, 76, 76, 6), glow);
                // Later fills cover earlier ones, so the thin white core must follow the wider
                // glow line.
                p.Fill(Shapes.Segment(24, 24, 76, 76, 2.5f), Color.White);
                p.Fill(Shapes.Circle(24, 24, 6), Color.White); p.Fill(Shapes.Circle(76, 76, 6), Color.White);
                break;
            case 4:
                p.Fill(Shapes.Segment(26, 26, 62, 62, 6), Grip);
                p.Fill(Shapes.RoundedRect(52, 52, 30, 22, 4), Color.Hex("#5A6280"));
                p.Fill(Shapes.Rect(78, 52, 5, 22), glow);
                break;
            case 5:
                p.Fill(Shapes.Segment(40, 40, 80, 80, 8), glow);
                p.Fill(Shapes.Segment(40, 40, 80, 80, 3), Color.White);
                p.Fill(Shapes.Segment(22, 22, 38, 38, 8), Steel);
                break;
            default:
                p.Fill(Shapes.Segment(24, 24, 70, 70, 6), Grip);
                p.Fill(Shapes.Polygon(new Vector2(58, 78), new Vector2(82, 70), new Vector2(70, 50)), Color.Hex("#C0263A"));
                p.Fill(Shapes.Circle(68, 68, 5), glow);
                break;
        }
        return ArtKit.ToSprite(p, "opx:Gadget" + index);
    });
}
