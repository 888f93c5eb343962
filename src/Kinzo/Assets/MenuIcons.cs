/*
 * Builds icons and flags from distance functions that are negative inside a shape, and has a
 * Painter fill them into a new image. Icon picks one function by name and fills it once; the
 * helpers compose it from circles, bars and strokes placed at fractions of the image side, with y
 * growing downwards. Flag instead paints several coloured layers, each cut to the same rounded
 * outline, so a later layer covers an earlier one and their order matters.
 */
using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Assets;

/// <summary>
/// The menu's icons, drawn white so the screen tints them, and the language flags in their own
/// colours. Everything is built from the painter's distance shapes, so it stays sharp at any size.
/// </summary>
public static class MenuIcons
{
    public const int Size = 128;

    /// <summary>Icon names (resource "Sprites/Icons/" + name).</summary>
    public static readonly string[] Names =
        ["solo", "vs", "pvp", "triple", "online", "settings", "tutorial", "statistics", "leaderboard", "achievement", "exit"];

    /// <summary>Languages with a drawn flag (resource "Sprites/flags/flags_" + code).</summary>
    public static readonly string[] FlagCodes = ["English", "Vietnamese", "French", "German", "Spanish", "Portuguese"];

    private static readonly Shader White = (_, _) => Color.White;

    public static ImageData Icon(string name)
    {
        var p = new Painter(Size, Size);
        float s = Size;
        // An unknown name draws a plain disc instead of throwing. Names added to the list above
        // need a case here to get their own picture.
        Sdf shape = name switch
        {
            "solo" => Die(s * 0.5f, s * 0.5f, s * 0.36f, 5),
            "vs" => Shapes2D.Union(Die(s * 0.3f, s * 0.36f, s * 0.22f, 3), Die(s * 0.7f, s * 0.64f, s * 0.22f, 4)),
            "pvp" => Shapes2D.Union(Person(s * 0.32f, s), Person(s * 0.68f, s)),
            "triple" => Triple(s),
            "online" => Globe(s),
            "settings" => Gear(s),
            "tutorial" => Question(s),
            "statistics" => Bars(s),
            "leaderboard" => Podium(s),
            "achievement" => Medal(s),
            "exit" => Door(s),
            _ => Shapes2D.Circle(s * 0.5f, s * 0.5f, s * 0.3f),
        };
        p.Fill(0, 0, s, s, shape, White, 1.2f);
        return p.Target;
    }

    // A die with its pips cut out, so the tint shows the face and the table shows through the pips.
    private static Sdf Die(float cx, float cy, float half, int pips)
    {
        Sdf body = Shapes2D.RoundedRect(cx - half, cy - half, half * 2, half * 2, half * 0.3f);
        // Pip centres lie halfway from the centre to the edge, so with a radius of 0.2 a corner
        // pip ends at 0.7 of the half side, clear of the rim.
        float r = half * 0.2f, o = half * 0.5f;
        var spots = new List<(float, float)>();
        // Odd counts take the centre, two or more add one diagonal, four or more the other: 5
        // gives 1 + 2 + 2. These rules cover 1 to 5, and the callers use 3, 4 and 5.
        if (pips is 1 or 3 or 5) spots.Add((0, 0));
        if (pips >= 2) { spots.Add((-o, -o)); spots.Add((o, o)); }
        if (pips >= 4) { spots.Add((o, -o)); spots.Add((-o, o)); }
        foreach (var (dx, dy) in spots) body = Shapes2D.Subtract(body, Shapes2D.Circle(cx + dx, cy + dy, r));
        return body;
    }

    /// <summary>
    /// The shoulders are a circle with everything below its centre line cut off. They start at 0.84
    /// - 0.26 = 0.58 of the side and the head ends at 0.46, which leaves a neck gap.
    /// </summary>
    private static Sdf Person(float cx, float s) =>
        Shapes2D.Union(Shapes2D.Circle(cx, s * 0.33f, s * 0.13f),
            Shapes2D.Subtract(Shapes2D.Circle(cx, s * 0.84f, s * 0.26f), Shapes2D.RoundedRect(0, s * 0.84f, s, s, 0)));

    /// <summary>
    /// Three equal columns at 0.14 to 0.34, 0.40 to 0.60 and 0.66 to 0.86 of the side, so the gaps
    /// are 0.06 and both margins 0.14.
    /// </summary>
    private static Sdf Triple(float s)
    {
        Sdf shape = Shapes2D.RoundedRect(s * 0.14f, s * 0.16f, s * 0.2f, s * 0.68f, s * 0.05f);
        shape = Shapes2D.Union(shape, Shapes2D.RoundedRect(s * 0.4f, s * 0.16f, s * 0.2f, s * 0.68f, s * 0.05f));
        return Shapes2D.Union(shape, Shapes2D.RoundedRect(s * 0.66f, s * 0.16f, s * 0.2f, s * 0.68f, s * 0.05f));
    }

    private static Sdf Globe(float s)
    {
        float c = s * 0.5f, r = s * 0.38f, w = s * 0.035f;
        // The ring runs from r - 2w to r, about 9 pixels thick at the standard size.
        Sdf ring = Shapes2D.Subtract(Shapes2D.Circle(c, c, r), Shapes2D.Circle(c, c, r - 2 * w));
        Sdf meridian = (x, y) =>
        {
            // An upright ellipse's outline, approximated by scaling the distance to a circle.
            float dx = (x - c) / 0.45f, dy = y - c;
            // Multiplying by 0.45 undoes the stretch in x, so the line has half-width w where it
            // crosses the equator. It grows thicker towards the poles, where the clip below trims
            // it.
            return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r + w) * 0.45f - w;
        };
        Sdf equator = Shapes2D.Segment(c - r, c, c + r, c, w);
        // At half the radius a circle's half chord is 0.866 r, so 0.85 r takes the line almost to
        // the rim.
        Sdf upper = Shapes2D.Segment(c - r * 0.85f, c - r * 0.5f, c + r * 0.85f, c - r * 0.5f, w);
        Sdf lower = Shapes2D.Segment(c - r * 0.85f, c + r * 0.5f, c + r * 0.85f, c + r * 0.5f, w);
        Sdf inner = Shapes2D.Union(Shapes2D.Union(meridian, equator), Shapes2D.Union(upper, lower));
        Sdf axis = Shapes2D.Segment(c, c - r, c, c + r, w);
        // Taking the larger distance keeps only what lies in both shapes. The lines are cut at r -
        // w, the middle of the ring, so they join it without sticking out.
        return Shapes2D.Union(ring, (x, y) => MathF.Max(Shapes2D.Union(inner, axis)(x, y), Shapes2D.Circle(c, c, r - w)(x, y)));
    }

    private static Sdf Gear(float s)
    {
        float c = s * 0.5f;
        Sdf gear = Shapes2D.Circle(c, c, s * 0.28f);
        for (int i = 0; i < 8; i++)
        {
            // Teeth stand 45 degrees apart. Each starts at 0.2 of the side, within the 0.28 body,
            // so no gap shows, and reaches out to 0.36.
            float a = i * MathF.PI / 4;
            float x1 = c + MathF.Cos(a) * s * 0.2f, y1 = c + MathF.Sin(a) * s * 0.2f;
            float x2 = c + MathF.Cos(a) * s * 0.36f, y2 = c + MathF.Sin(a) * s * 0.36f;
            gear = Shapes2D.Union(gear, Shapes2D.Segment(x1, y1, x2, y2, s * 0.06f));
        }
        // The hole is cut last so that no tooth can fill it.
        return Shapes2D.Subtract(gear, Shapes2D.Circle(c, c, s * 0.12f));
    }

    private static Sdf Question(float s)
    {
        float c = s * 0.5f, w = s * 0.07f;
        // The cut that follows is negative only where a point is both left of the centre and below
        // it. A point 10 left and 5 below gives -5 and is removed; one 10 to the right gives at
        // least 10 and stays.
        Sdf hook = Shapes2D.Subtract(Shapes2D.Circle(c, s * 0.36f, s * 0.2f), Shapes2D.Circle(c, s * 0.36f, s * 0.2f - 2 * w));
        // Keep the top and the right of the ring, open at the lower left.
        hook = Shapes2D.Subtract(hook, (x, y) => -MathF.Min(c - x, y - s * 0.36f));
        // Starts inside the ring's lower right part and ends where the next stroke begins, so the
        // mark reads as one line.
        Sdf stem = Shapes2D.Segment(c + s * 0.13f, s * 0.5f, c, s * 0.6f, w);
        Sdf drop = Shapes2D.Segment(c, s * 0.6f, c, s * 0.66f, w);
        return Shapes2D.Union(Shapes2D.Union(hook, Shapes2D.Union(stem, drop)), Shapes2D.Circle(c, s * 0.82f, s * 0.075f));
    }

    private static Sdf Bars(float s)
    {
        // All three bars end at 0.85 of the side (0.55 + 0.30, 0.32 + 0.53, 0.16 + 0.69), so a new
        // top needs a matching height. The base line starts at 0.87, leaving a thin gap.
        Sdf b = Shapes2D.RoundedRect(s * 0.16f, s * 0.55f, s * 0.18f, s * 0.3f, s * 0.04f);
        b = Shapes2D.Union(b, Shapes2D.RoundedRect(s * 0.41f, s * 0.32f, s * 0.18f, s * 0.53f, s * 0.04f));
        b = Shapes2D.Union(b, Shapes2D.RoundedRect(s * 0.66f, s * 0.16f, s * 0.18f, s * 0.69f, s * 0.04f));
        return Shapes2D.Union(b, Shapes2D.RoundedRect(s * 0.1f, s * 0.87f, s * 0.8f, s * 0.05f, s * 0.02f));
    }

    private static Sdf Podium(float s)
    {
        // The steps share a bottom at 0.88 of the side, with tops at 0.50, 0.64 and 0.71 for
        // middle, left and right.
        Sdf p = Shapes2D.RoundedRect(s * 0.37f, s * 0.5f, s * 0.26f, s * 0.38f, s * 0.03f);
        p = Shapes2D.Union(p, Shapes2D.RoundedRect(s * 0.1f, s * 0.64f, s * 0.25f, s * 0.24f, s * 0.03f));
        p = Shapes2D.Union(p, Shapes2D.RoundedRect(s * 0.65f, s * 0.71f, s * 0.25f, s * 0.17f, s * 0.03f));
        return Shapes2D.Union(p, Shapes2D.Star(s * 0.5f, s * 0.3f, s * 0.17f, 0.5f));
    }

    private static Sdf Medal(float s)
    {
        // The ribbons end at 0.45 of the side, below the disc's top edge at 0.39, so they join it.
        Sdf ribbon = Shapes2D.Union(Shapes2D.Segment(s * 0.34f, s * 0.1f, s * 0.46f, s * 0.45f, s * 0.07f),
            Shapes2D.Segment(s * 0.66f, s * 0.1f, s * 0.54f, s * 0.45f, s * 0.07f));
        Sdf disc = Shapes2D.Circle(s * 0.5f, s * 0.64f, s * 0.25f);
        Sdf star = Shapes2D.Star(s * 0.5f, s * 0.66f, s * 0.15f, 0.5f);
        return Shapes2D.Union(ribbon, Shapes2D.Subtract(disc, star));
    }

    private static Sdf Door(float s)
    {
        // The opening is inset by 0.08 of the side all round, which gives posts of equal
        // thickness. The arrow starts within it and crosses the right post.
        Sdf frame = Shapes2D.Subtract(Shapes2D.RoundedRect(s * 0.16f, s * 0.12f, s * 0.46f, s * 0.76f, s * 0.04f),
            Shapes2D.RoundedRect(s * 0.24f, s * 0.2f, s * 0.3f, s * 0.6f, s * 0.02f));
        Sdf arrow = Shapes2D.Union(Shapes2D.Segment(s * 0.42f, s * 0.5f, s * 0.86f, s * 0.5f, s * 0.05f),
            Shapes2D.Union(Shapes2D.Segment(s * 0.86f, s * 0.5f, s * 0.72f, s * 0.36f, s * 0.05f),
                Shapes2D.Segment(s * 0.86f, s * 0.5f, s * 0.72f, s * 0.64f, s * 0.05f)));
        return Shapes2D.Union(frame, arrow);
    }

    // ---- flags --------------------------------------------------------------------------

    public static ImageData Flag(string code, int width = 150, int height = 100)
    {
        var p = new Painter(width, height);
        float w = width, h = height;
        // Every layer is limited to this outline, which rounds the corners. The closing dark edge
        // reuses it and covers distances from -3 to 0, the three pixels just inside.
        Sdf clip = Shapes2D.RoundedRect(0, 0, w, h, h * 0.12f);
        // The larger of two distances is negative only where both are, so a band may run past the
        // flag and is trimmed.
        void Band(float x, float y, float bw, float bh, Color c) =>
            p.Fill(0, 0, w, h, (px, py) => MathF.Max(clip(px, py), Shapes2D.RoundedRect(x, y, bw, bh, 0)(px, py)), (_, _) => c);
        void Shape(Sdf sdf, Color c) => p.Fill(0, 0, w, h, (px, py) => MathF.Max(clip(px, py), sdf(px, py)), (_, _) => c);
        // "English" has no case of its own and is drawn by the default, as is any unknown code.
        switch (code)
        {
            case "Vietnamese":
                Band(0, 0, w, h, Color.Hex("#DA251D"));
                Shape(Shapes2D.Star(w / 2, h * 0.53f, h * 0.32f, 0.38f), Color.Hex("#FFFF00"));
                break;
            case "French":
                Band(0, 0, w / 3, h, Color.Hex("#002395"));
                Band(w / 3, 0, w / 3, h, Color.White);
                // The extra pixel carries the last band past the edge, so rounding in the thirds
                // cannot leave a sliver unpainted.
                Band(2 * w / 3, 0, w / 3 + 1, h, Color.Hex("#ED2939"));
                break;
            case "German":
                Band(0, 0, w, h / 3, Color.Hex("#000000"));
                Band(0, h / 3, w, h / 3, Color.Hex("#DD0000"));
                Band(0, 2 * h / 3, w, h / 3 + 1, Color.Hex("#FFCE00"));
                break;
            case "Spanish":
                Band(0, 0, w, h, Color.Hex("#AA151B"));
                Band(0, h / 4, w, h / 2, Color.Hex("#F1BF00"));
                break;
            case "Portuguese":
                Band(0, 0, w * 0.4f, h, Color.Hex("#006600"));
                Band(w * 0.4f, 0, w * 0.6f + 1, h, Color.Hex("#FF0000"));
                // A ring centred on the seam between the two fields; at the default size it sits
                // at x = 60 with radii of 24 and 17 pixels.
                Shape(Shapes2D.Subtract(Shapes2D.Circle(w * 0.4f, h / 2, h * 0.24f), Shapes2D.Circle(w * 0.4f, h / 2, h * 0.17f)), Color.Hex("#FFCC00"));
                Shape(Shapes2D.RoundedRect(w * 0.4f - h * 0.11f, h / 2 - h * 0.13f, h * 0.22f, h * 0.26f, h * 0.06f), Color.White);
                break;
            default:
                // The crosses of the British flag, simplified to a size where their details still read.
                Band(0, 0, w, h, Color.Hex("#012169"));
                // Diagonals come first so that the upright cross covers them in the middle. Each
                // red stroke goes over a wider white one: in the cross, 20 on 34 pixels at height
                // 100 leaves 7 of white on either side.
                Shape(Shapes2D.Union(Shapes2D.Segment(0, 0, w, h, h * 0.12f), Shapes2D.Segment(0, h, w, 0, h * 0.12f)), Color.White);
                Shape(Shapes2D.Union(Shapes2D.Segment(0, 0, w, h, h * 0.045f), Shapes2D.Segment(0, h, w, 0, h * 0.045f)), Color.Hex("#C8102E"));
                Band(w / 2 - h * 0.17f, 0, h * 0.34f, h, Color.White);
                Band(0, h / 2 - h * 0.17f, w, h * 0.34f, Color.White);
                Band(w / 2 - h * 0.1f, 0, h * 0.2f, h, Color.Hex("#C8102E"));
                Band(0, h / 2 - h * 0.1f, w, h * 0.2f, Color.Hex("#C8102E"));
                break;
        }
        // A thin dark edge, so white bands read against an ivory panel.
        p.Fill(0, 0, w, h, (px, py) => MathF.Abs(clip(px, py) + 1.5f) - 1.5f, (_, _) => new Color(0, 0, 0, 0.35f));
        return p.Target;
    }
}
