/*
 * Turns a sprite name into a picture built from filled shapes. Resolve looks the name up in a
 * cache and has Parse work out an entry on a miss; Draw takes that entry, paints the ui shapes
 * through the Painter and passes icons to DrawIcon. Icons are drawn with a Pen, which maps a unit
 * square onto the target and multiplies the tint into the colours. Shapes are painted back to
 * front, so the order of calls inside a picture decides what covers what. The caches are static
 * and have no lock, so Resolve expects one thread at a time.
 */
using System.Numerics;
using Brindle.Engine;
using RColor = Raylib_cs.Color;

namespace Brindle.Desktop.Rendering;

/// <summary>How a sprite name is drawn.</summary>
public enum SpriteArtKind
{
    /// <summary>No sprite: a plain rectangle.</summary>
    Rect,
    /// <summary>A raised rounded rectangle (a darker lip below, a soft gloss on top): buttons, cards.</summary>
    Round,
    /// <summary>
    /// Same corner radius as Round, without the lip and the gloss.
    /// </summary>
    RoundFlat,
    /// <summary>A flat rounded rectangle with a darker rim: panels and windows.</summary>
    Panel,
    /// <summary>
    /// Raised like Round, but the corner radius is half the shorter side, so the short ends become
    /// half circles.
    /// </summary>
    Pill,
    PillFlat,
    Circle,
    CircleFlat,
    /// <summary>
    /// A band covering the outer 18% of the radius, as large as the shorter side allows; unlike the
    /// circles it does not stretch to an ellipse.
    /// </summary>
    Ring,
    Glow,
    Rays,
    /// <summary>
    /// The kind for which Draw reads the entry's Icon and Variant.
    /// </summary>
    Icon,
}

/// <summary>
/// A new icon needs four edits that the compiler does not tie together: a member here, its name in
/// NameList, a case in Parse and a case in DrawIcon. Without the Parse case the name falls back to
/// a plain shape; without the DrawIcon case nothing is drawn.
/// </summary>
public enum SpriteIcon
{
    None,
    Coin, Diamond, Heart, Skull, Arrow, SoundOn, SoundOff, MusicOn, MusicOff, VibrationOn, VibrationOff,
    Settings, Play, Shop, Gift, Video, Close, Back, Trophy, Star, Share, Like, Lock, Vision, Speed, Shield, Fire,
    JoystickBase, JoystickKnob, Dragon, Mage, Djinn,
    Check, Plus, Pause, Home, Crown, Egg, Chest, Meat, Pointer,
}

/// <summary>What a sprite resolves to: the kind, the icon, the creature colour of "icon/dragon-*" style names, and whether the name was known.</summary>
public readonly record struct SpriteArtEntry(SpriteArtKind Kind, SpriteIcon Icon, Engine.Color Variant, bool Known);

/// <summary>
/// The desktop's pictures: every sprite is drawn from shapes by its name, in its own colours
/// multiplied by the image's colour (white shows them as designed). Icons keep their square
/// shape, centred in the image's rectangle; the ui/ shapes stretch to fill it.
/// </summary>
/// <remarks>
/// Names (lower case; case is ignored):
/// <list type="bullet">
/// <item>null sprite: a plain rectangle in the image's colour.</item>
/// <item>"ui/rect"; "ui/round" (raised: darker lip below, gloss above), "ui/round-flat", "ui/panel" (flat with a darker rim),
/// "ui/pill", "ui/pill-flat", "ui/circle", "ui/circle-flat", "ui/ring", "ui/glow" (soft light), "ui/rays" (sunburst).</item>
/// <item>Icons "icon/…": coin, diamond, heart, skull, arrow (points right; rotate the image for other ways), back,
/// pointer (a dark-rimmed, notched arrowhead pointing left, for the off-screen arrows),
/// sound-on, sound-off, music-on, music-off, vibration-on, vibration-off, settings, play, pause, shop, gift, video,
/// close, trophy, star, share, like, lock, vision, speed, shield, fire, joystick-base, joystick-knob,
/// check, plus, home, crown, egg, chest, meat.</item>
/// <item>Creature portraits "icon/dragon-X", "icon/mage-X", "icon/djinn-X" (or without "-X"): X is a colour
/// (red, green, blue, gold, yellow, purple, black, white, ice, pink, orange, brown, grey) or a number
/// (an index into that list); anything else picks a colour from the text.</item>
/// <item>Any other name: a rounded rectangle (a circle when the sprite's shape hint is a circle).</item>
/// </list>
/// Radial fills of icons fill a disc in the image's colour.
/// </remarks>
public static class SpriteArt
{
    /// <summary>Every fixed name (creature names take a suffix, see the remarks).</summary>
    public static IReadOnlyList<string> Names => NameList;

    /// <summary>
    /// Kept by hand beside the cases in Parse. The three creature names have no case there; they
    /// are matched by prefix in Creature.
    /// </summary>
    private static readonly string[] NameList =
    [
        "ui/rect", "ui/round", "ui/round-flat", "ui/panel", "ui/pill", "ui/pill-flat", "ui/circle", "ui/circle-flat",
        "ui/ring", "ui/glow", "ui/rays",
        "icon/coin", "icon/diamond", "icon/heart", "icon/skull", "icon/arrow", "icon/sound-on", "icon/sound-off",
        "icon/music-on", "icon/music-off", "icon/vibration-on", "icon/vibration-off", "icon/settings", "icon/play",
        "icon/shop", "icon/gift", "icon/video", "icon/close", "icon/back", "icon/trophy", "icon/star", "icon/share",
        "icon/like", "icon/lock", "icon/vision", "icon/speed", "icon/shield", "icon/fire", "icon/joystick-base",
        "icon/joystick-knob", "icon/dragon", "icon/mage", "icon/djinn",
        "icon/check", "icon/plus", "icon/pause", "icon/home", "icon/crown", "icon/egg", "icon/chest", "icon/meat",
        "icon/pointer",
    ];

    /// <summary>
    /// Order matters. Numbers and hashed suffixes pick from the first twelve entries, red (0) to
    /// grey (11), and the creatures' default colours are indexes 0, 2 and 4, so inserting or moving
    /// an entry there recolours existing names. Entries from yellow on are reached by word alone.
    /// The search takes the first word found, so an entry whose name contains an earlier one is
    /// shadowed by it.
    /// </summary>
    private static readonly (string Name, Engine.Color Color)[] Palette =
    [
        ("red", new(0.92f, 0.30f, 0.25f)),
        ("green", new(0.35f, 0.78f, 0.35f)),
        ("blue", new(0.30f, 0.55f, 0.95f)),
        ("gold", new(1.00f, 0.76f, 0.20f)),
        ("purple", new(0.65f, 0.40f, 0.90f)),
        ("ice", new(0.45f, 0.85f, 0.95f)),
        ("orange", new(1.00f, 0.58f, 0.20f)),
        ("pink", new(0.98f, 0.55f, 0.75f)),
        ("black", new(0.28f, 0.27f, 0.33f)),
        ("white", new(0.93f, 0.93f, 0.96f)),
        ("brown", new(0.62f, 0.42f, 0.28f)),
        ("grey", new(0.60f, 0.62f, 0.66f)),
        ("yellow", new(1.00f, 0.86f, 0.25f)),
        ("cyan", new(0.45f, 0.85f, 0.95f)),
        ("gray", new(0.60f, 0.62f, 0.66f)),
        // The catalogue's creatures by the names their icons carry.
        ("forest", new(0.35f, 0.78f, 0.35f)),
        ("fire", new(0.92f, 0.30f, 0.25f)),
        ("wizard", new(0.30f, 0.55f, 0.95f)),
        ("battle", new(0.65f, 0.40f, 0.90f)),
        ("genie", new(0.45f, 0.85f, 0.95f)),
        ("golden", new(1.00f, 0.76f, 0.20f)),
    ];

    // One cache per shape hint: unknown names resolve by the hint.
    private static readonly Dictionary<string, SpriteArtEntry>[] Cache =
    [
        new(StringComparer.OrdinalIgnoreCase), new(StringComparer.OrdinalIgnoreCase), new(StringComparer.OrdinalIgnoreCase),
    ];

    /// <summary>What an image with this sprite shows.</summary>
    public static SpriteArtEntry Resolve(Sprite? sprite) =>
        sprite is null ? new SpriteArtEntry(SpriteArtKind.Rect, SpriteIcon.None, Engine.Color.White, true) : Resolve(sprite.Name, sprite.Shape);

    /// <summary>
    /// A null or empty name counts as known and gives the plain rectangle. Other names are parsed
    /// once per shape hint and then served from the cache, unknown ones included, and entries stay
    /// there for the life of the process.
    /// </summary>
    public static SpriteArtEntry Resolve(string? name, SpriteShape shape = SpriteShape.Rectangle)
    {
        if (string.IsNullOrEmpty(name)) return new SpriteArtEntry(SpriteArtKind.Rect, SpriteIcon.None, Engine.Color.White, true);
        // The clamp keeps a shape value outside 0..2 from indexing past the three caches; such a
        // value shares the nearest one.
        var cache = Cache[Math.Clamp((int)shape, 0, Cache.Length - 1)];
        if (cache.TryGetValue(name, out SpriteArtEntry e)) return e;
        // Parse compares lower-case text exactly, so the name is lowered first. The cache key can
        // keep the caller's spelling because its comparer ignores case.
        e = Parse(name.ToLowerInvariant(), shape);
        cache[name] = e;
        return e;
    }

    /// <summary>
    /// Tries the fixed names first, then the creature prefixes, then the fallback. The shape
    /// matters in the fallback alone, where Known is false so that a caller can tell a guess from a
    /// real match.
    /// </summary>
    private static SpriteArtEntry Parse(string name, SpriteShape shape)
    {
        static SpriteArtEntry Ui(SpriteArtKind k) => new(k, SpriteIcon.None, Engine.Color.White, true);
        static SpriteArtEntry Ic(SpriteIcon i) => new(SpriteArtKind.Icon, i, Engine.Color.White, true);
        switch (name)
        {
            case "ui/rect": return Ui(SpriteArtKind.Rect);
            case "ui/round": return Ui(SpriteArtKind.Round);
            case "ui/round-flat": return Ui(SpriteArtKind.RoundFlat);
            case "ui/panel": return Ui(SpriteArtKind.Panel);
            case "ui/pill": return Ui(SpriteArtKind.Pill);
            case "ui/pill-flat": return Ui(SpriteArtKind.PillFlat);
            case "ui/circle": return Ui(SpriteArtKind.Circle);
            case "ui/circle-flat": return Ui(SpriteArtKind.CircleFlat);
            case "ui/ring": return Ui(SpriteArtKind.Ring);
            case "ui/glow": return Ui(SpriteArtKind.Glow);
            case "ui/rays": return Ui(SpriteArtKind.Rays);
            case "icon/coin": return Ic(SpriteIcon.Coin);
            case "icon/diamond": return Ic(SpriteIcon.Diamond);
            case "icon/heart": return Ic(SpriteIcon.Heart);
            case "icon/skull": return Ic(SpriteIcon.Skull);
            case "icon/arrow": return Ic(SpriteIcon.Arrow);
            case "icon/sound-on": return Ic(SpriteIcon.SoundOn);
            case "icon/sound-off": return Ic(SpriteIcon.SoundOff);
            case "icon/music-on": return Ic(SpriteIcon.MusicOn);
            case "icon/music-off": return Ic(SpriteIcon.MusicOff);
            case "icon/vibration-on": return Ic(SpriteIcon.VibrationOn);
            case "icon/vibration-off": return Ic(SpriteIcon.VibrationOff);
            case "icon/settings": return Ic(SpriteIcon.Settings);
            case "icon/play": return Ic(SpriteIcon.Play);
            case "icon/shop": return Ic(SpriteIcon.Shop);
            case "icon/gift": return Ic(SpriteIcon.Gift);
            case "icon/video": return Ic(SpriteIcon.Video);
            case "icon/close": return Ic(SpriteIcon.Close);
            case "icon/back": return Ic(SpriteIcon.Back);
            case "icon/trophy": return Ic(SpriteIcon.Trophy);
            case "icon/star": return Ic(SpriteIcon.Star);
            case "icon/share": return Ic(SpriteIcon.Share);
            case "icon/like": return Ic(SpriteIcon.Like);
            case "icon/lock": return Ic(SpriteIcon.Lock);
            case "icon/vision": return Ic(SpriteIcon.Vision);
            case "icon/speed": return Ic(SpriteIcon.Speed);
            case "icon/shield": return Ic(SpriteIcon.Shield);
            case "icon/fire": return Ic(SpriteIcon.Fire);
            case "icon/joystick-base": return Ic(SpriteIcon.JoystickBase);
            case "icon/joystick-knob": return Ic(SpriteIcon.JoystickKnob);
            case "icon/check": return Ic(SpriteIcon.Check);
            case "icon/plus": return Ic(SpriteIcon.Plus);
            case "icon/pause": return Ic(SpriteIcon.Pause);
            case "icon/home": return Ic(SpriteIcon.Home);
            case "icon/crown": return Ic(SpriteIcon.Crown);
            case "icon/egg": return Ic(SpriteIcon.Egg);
            case "icon/chest": return Ic(SpriteIcon.Chest);
            case "icon/meat": return Ic(SpriteIcon.Meat);
            case "icon/pointer": return Ic(SpriteIcon.Pointer);
        }
        // The number is the palette index used when the name has no suffix: red for a dragon,
        // purple for a mage, blue for a djinn.
        if (Creature(name, "icon/dragon", SpriteIcon.Dragon, 0, out SpriteArtEntry c)) return c;
        if (Creature(name, "icon/mage", SpriteIcon.Mage, 4, out c)) return c;
        if (Creature(name, "icon/djinn", SpriteIcon.Djinn, 2, out c)) return c;
        SpriteArtKind fallback = shape == SpriteShape.Circle ? SpriteArtKind.Circle : SpriteArtKind.Round;
        return new SpriteArtEntry(fallback, SpriteIcon.None, Engine.Color.White, false);
    }

    /// <summary>
    /// Matches a prefix that either ends the name or is followed by '-', '_' or '/'. So
    /// "icon/dragon" takes the default colour, "icon/dragon-ice" looks up "ice", and
    /// "icon/dragonfly" is refused and ends as an unknown name. On false the entry is left at its
    /// default and must not be used.
    /// </summary>
    private static bool Creature(string name, string prefix, SpriteIcon icon, int defaultColour, out SpriteArtEntry entry)
    {
        entry = default;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        string rest = name[prefix.Length..];
        if (rest.Length == 0)
        {
            entry = new SpriteArtEntry(SpriteArtKind.Icon, icon, Palette[defaultColour].Color, true);
            return true;
        }
        if (rest[0] != '-' && rest[0] != '_' && rest[0] != '/') return false;
        entry = new SpriteArtEntry(SpriteArtKind.Icon, icon, VariantColour(rest[1..]), true);
        return true;
    }

    /// <summary>The colour a creature suffix names: a colour word, a number into the list, or one picked from the text.</summary>
    public static Engine.Color VariantColour(string suffix)
    {
        // Words match anywhere in the suffix, and palette order decides between several:
        // "gold-red" gives red because red stands earlier in the list. The comparison is
        // case-sensitive, so the suffix must be lower case, as it is when it comes through Parse.
        foreach (var (n, c) in Palette)
            if (suffix.Contains(n, StringComparison.Ordinal)) return c;
        // Digits are gathered from the whole suffix and other characters skipped, so "v2b3" reads
        // as 23.
        int digits = 0, value = 0;
        foreach (char ch in suffix)
        {
            if (ch < '0' || ch > '9') continue;
            // A long run of digits may wrap to a negative number; the cast to uint below still
            // yields a valid index.
            value = unchecked(value * 10 + (ch - '0'));
            digits++;
        }
        // The remainder keeps the index within the first twelve colours: "14" gives 14 % 12 = 2,
        // blue, and 23 gives 11, grey.
        if (digits > 0) return Palette[(int)((uint)value % 12)].Color;
        // An FNV-1a style hash over the characters. Unlike string.GetHashCode, which varies
        // between runs, it gives a name the same colour each time. An empty suffix, as in
        // "icon/dragon-", leaves the starting value, and 2166136261 % 12 = 1 gives green.
        uint h = 2166136261;
        foreach (char ch in suffix) h = (h ^ ch) * 16777619;
        return Palette[(int)(h % 12)].Color;
    }

    /// <summary>Whether fills of this kind follow a disc rather than the rectangle.</summary>
    public static bool FillsAsDisc(SpriteArtKind kind) =>
        kind is SpriteArtKind.Circle or SpriteArtKind.CircleFlat or SpriteArtKind.Ring or SpriteArtKind.Glow or SpriteArtKind.Rays or SpriteArtKind.Icon;

    // ================================================================ drawing

    /// <summary>Draws the sprite in (x, y, w, h) of draw space (y down); <paramref name="unit"/> is draw units per canvas unit.</summary>
    internal static void Draw(Painter p, in SpriteArtEntry e, float x, float y, float w, float h, float unit, RColor tint)
    {
        // An empty rectangle or a fully transparent tint has nothing to show, and the early return
        // keeps zero sizes out of the radius and inset sums below.
        if (w <= 0 || h <= 0 || tint.A == 0) return;
        // Two scales are in play: unit turns design sizes into draw units, while px turns draw
        // units into screen pixels, for detail that should disappear when it gets too small to
        // see.
        float px = p.PixelsPerUnit;
        switch (e.Kind)
        {
            case SpriteArtKind.Rect:
                p.Rect(x, y, w, h, tint);
                return;
            case SpriteArtKind.Round:
                // The radius is 30% of the shorter side but at most 26 canvas units: with a unit
                // of 1, a 100 by 40 button gets 12 and a 200 by 200 card gets 26.
                Raised(p, x, y, w, h, MathF.Min(MathF.Min(w, h) * 0.3f, 26f * unit), tint, px, unit);
                return;
            case SpriteArtKind.RoundFlat:
                p.RoundedRect(x, y, w, h, MathF.Min(MathF.Min(w, h) * 0.3f, 26f * unit), tint);
                return;
            case SpriteArtKind.Panel:
            {
                float r = MathF.Min(MathF.Min(w, h) * 0.25f, 30f * unit);
                // At least one screen pixel, so the rim does not vanish on small panels. With a
                // unit of 1, a 200 by 100 panel gets min(5, 8) = 5.
                float rim = MathF.Max(MathF.Min(5f * unit, MathF.Min(w, h) * 0.08f), 1f / px);
                p.RoundedRect(x, y, w, h, r, Shade(tint, 0.72f));
                // The inner radius shrinks by the rim's width so both curves share a centre and
                // the rim stays even around the corners: an outer radius of 25 with a rim of 5
                // gives 20. The floor at 0 covers a rim wider than the radius.
                p.RoundedRect(x + rim, y + rim, w - 2 * rim, h - 2 * rim, MathF.Max(0f, r - rim), tint);
                return;
            }
            case SpriteArtKind.Pill:
                Raised(p, x, y, w, h, MathF.Min(w, h) * 0.5f, tint, px, unit);
                return;
            case SpriteArtKind.PillFlat:
                p.RoundedRect(x, y, w, h, MathF.Min(w, h) * 0.5f, tint);
                return;
            case SpriteArtKind.Circle:
            {
                // Circles under 20 pixels high are drawn flat. Above that, the bottom 6% is the
                // lip: for a height of 100 the face is 94 tall and centred at 47, which leaves 6
                // of the darker ellipse visible below.
                float lip = h * px >= 20f ? h * 0.06f : 0f;
                if (lip > 0f) p.Ellipse(x + w * 0.5f, y + h * 0.5f, w * 0.5f, h * 0.5f, Shade(tint, 0.68f));
                p.Ellipse(x + w * 0.5f, y + (h - lip) * 0.5f, w * 0.5f, (h - lip) * 0.5f, tint);
                if (lip > 0f) p.Ellipse(x + w * 0.5f, y + h * 0.3f, w * 0.3f, h * 0.14f, Gloss(tint));
                return;
            }
            case SpriteArtKind.CircleFlat:
                p.Ellipse(x + w * 0.5f, y + h * 0.5f, w * 0.5f, h * 0.5f, tint);
                return;
            case SpriteArtKind.Ring:
            {
                // The ring takes its radius from the shorter side and is centred in the rectangle.
                // Painter angles are in radians, so Tau makes a full turn.
                float r = MathF.Min(w, h) * 0.5f;
                p.Ring(x + w * 0.5f, y + h * 0.5f, r * 0.82f, r, 0f, MathF.Tau, tint);
                return;
            }
            case SpriteArtKind.Glow:
                p.Glow(x + w * 0.5f, y + h * 0.5f, MathF.Min(w, h) * 0.5f, tint);
                return;
            case SpriteArtKind.Rays:
            {
                float cx = x + w * 0.5f, cy = y + h * 0.5f, r = MathF.Min(w, h) * 0.5f;
                const int rays = 12;
                for (int i = 0; i < rays; i++)
                {
                    float a = MathF.Tau * i / rays;
                    // The spokes start 30 degrees apart and are given an angle of 15 degrees.
                    // Their alpha drops to 55% (255 becomes 140), so they stay fainter than the
                    // glow laid over their centre.
                    p.Pie(cx, cy, r, r, a, MathF.Tau / rays * 0.5f, tint with { A = (byte)(tint.A * 0.55f) });
                }
                p.Glow(cx, cy, r * 0.6f, tint);
                return;
            }
            case SpriteArtKind.Icon:
            {
                float s = MathF.Min(w, h);
                // The largest centred square keeps the icon's proportions: in a 200 by 100 area
                // the pen starts 50 in from the left with a size of 100.
                var pen = new Pen(p, x + (w - s) * 0.5f, y + (h - s) * 0.5f, s, tint);
                DrawIcon(ref pen, e.Icon, ToRaylib(e.Variant));
                return;
            }
        }
    }

    /// <summary>The raised look of buttons: a darker copy shows below as a lip, and a soft gloss sits on the upper half.</summary>
    private static void Raised(Painter p, float x, float y, float w, float h, float r, RColor c, float px, float unit)
    {
        // Buttons under 18 pixels high get no lip. Otherwise it is a tenth of the height, capped
        // at 9 canvas units, and the face is shortened by that much so the darker copy shows
        // beneath it.
        float lip = h * px >= 18f ? MathF.Min(h * 0.1f, 9f * unit) : 0f;
        if (lip > 0f) p.RoundedRect(x, y, w, h, r, Shade(c, 0.66f));
        float bh = h - lip;
        // The face is shorter than the whole button, so a pill's radius has to be cut again: a 60
        // high pill has radius 30, but its 54 high face can take 27.
        p.RoundedRect(x, y, w, bh, MathF.Min(r, bh * 0.5f), c);
        if (bh * px >= 22f && w * px >= 22f)
        {
            // The gloss is left out when the face is under 22 pixels in either direction. Its
            // inset grows with the corner radius, so it stays clear of the curve, and is held to a
            // fifth of the width so the strip keeps at least 60% of it.
            float inset = MathF.Min(r * 0.35f + 1.5f / px, w * 0.2f);
            float gh = bh * 0.42f;
            // The strip is 42% of the face's height. Its radius is reduced by the inset to follow
            // the outer corner, floored at 0, and held to half its own height.
            p.RoundedRect(x + inset, y + inset * 0.6f, w - 2 * inset, gh, MathF.Min(MathF.Max(r - inset, 0f), gh * 0.5f), Gloss(c));
        }
    }

    /// <summary>
    /// White at 16% of the colour's own alpha, so the highlight fades along with a translucent
    /// sprite.
    /// </summary>
    private static RColor Gloss(RColor c) => new((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.16f));

    /// <summary>
    /// Darkens the colour channels and leaves alpha alone. The factor must lie in 0..1, because the
    /// byte casts do not clamp; fractions are cut off, so 201 at 0.5 gives 100.
    /// </summary>
    private static RColor Shade(RColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Rounds to the nearest byte by adding a half before the cut, and clamps values outside 0..1:
    /// 0.5 becomes 128 and 1.2 becomes 255.
    /// </summary>
    internal static RColor ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>Draws icons in a unit square (y down), colours multiplied by the tint.</summary>
    private ref struct Pen(Painter p, float x, float y, float s, RColor tint)
    {
        private readonly Painter painter = p;
        /// <summary>
        /// The icon square's top-left corner and side length in draw units. Radii and stroke widths
        /// scale by size as well, so a picture keeps its look at any size.
        /// </summary>
        private readonly float ox = x, oy = y, size = s;
        private readonly RColor tint = tint;

        /// <summary>
        /// With the origin at (50, 0) and a size of 100, the point (0.5, 0.25) lands on (100, 25).
        /// </summary>
        public readonly Vector2 P(float u, float v) => new(ox + u * size, oy + v * size);

        /// <summary>
        /// Multiplies channel by channel, with 255 standing for 1, so a white tint returns the
        /// colour unchanged. A channel of 198 under a tint of 128 gives 198 * 128 / 255 = 99. Alpha
        /// is multiplied too, which fades the icon's translucent highlights together with the rest.
        /// </summary>
        public readonly RColor T(RColor c) => new(
            (byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

        public readonly void Circle(float u, float v, float r, RColor c) => painter.Circle(ox + u * size, oy + v * size, r * size, T(c));

        public readonly void Ellipse(float u, float v, float rx, float ry, RColor c) =>
            painter.Ellipse(ox + u * size, oy + v * size, rx * size, ry * size, T(c));

        /// <summary>Angles in degrees, clockwise from +x (90 = down).</summary>
        public readonly void Ring(float u, float v, float rIn, float rOut, float a0, float a1, RColor c) =>
            painter.Ring(ox + u * size, oy + v * size, rIn * size, rOut * size, a0 * Mathx.Deg2Rad, a1 * Mathx.Deg2Rad, T(c));

        public readonly void Round(float u, float v, float w, float h, float r, RColor c) =>
            painter.RoundedRect(ox + u * size, oy + v * size, w * size, h * size, r * size, T(c));

        public readonly void Box(float u, float v, float w, float h, RColor c) => Round(u, v, w, h, 0f, c);

        public readonly void Line(float u0, float v0, float u1, float v1, float w, RColor c) =>
            painter.Line(P(u0, v0), P(u1, v1), w * size, T(c));

        public readonly void Tri(float u0, float v0, float u1, float v1, float u2, float v2, RColor c) =>
            painter.Triangle(P(u0, v0), P(u1, v1), P(u2, v2), T(c));

        /// <summary>A polygon from (u, v) pairs, filled from its average point.</summary>
        public readonly void Poly(RColor c, params ReadOnlySpan<float> uv)
        {
            // Values are read in pairs, so an odd one at the end is ignored. The points sit on the
            // stack, so lists should stay short.
            int n = uv.Length / 2;
            Span<Vector2> pts = stackalloc Vector2[n];
            Vector2 sum = Vector2.Zero;
            for (int i = 0; i < n; i++)
            {
                pts[i] = P(uv[2 * i], uv[2 * i + 1]);
                sum += pts[i];
            }
            // The polygon is filled outward from the average of its corners. A dented outline
            // works as long as that point can see the whole edge; otherwise use Points with a
            // chosen centre or split the shape.
            painter.Polygon(pts, sum / n, T(c));
        }

        /// <summary>
        /// Like Poly, but takes the fill's centre from the caller, for curves and notched outlines
        /// where the average of the corners may be a poor choice. The centre must lie inside the
        /// outline with a clear view of its edge.
        /// </summary>
        public readonly void Points(RColor c, ReadOnlySpan<Vector2> unitPoints, Vector2 unitCentre)
        {
            Span<Vector2> pts = stackalloc Vector2[unitPoints.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(unitPoints[i].X, unitPoints[i].Y);
            painter.Polygon(pts, P(unitCentre.X, unitCentre.Y), T(c));
        }

        /// <summary>
        /// Corners alternate between the outer and the inner radius, starting with an outer one.
        /// </summary>
        public readonly void Star(float u, float v, float rOut, float rIn, int points, RColor c)
        {
            Span<Vector2> pts = stackalloc Vector2[points * 2];
            for (int i = 0; i < pts.Length; i++)
            {
                // Starts at -90 degrees, which is straight up because y runs down, and takes half
                // a tip's spacing per step: five points make ten corners, 36 degrees apart.
                float a = -MathF.PI * 0.5f + MathF.PI * i / points;
                float r = (i & 1) == 0 ? rOut : rIn;
                pts[i] = new Vector2(u + MathF.Cos(a) * r, v + MathF.Sin(a) * r);
            }
            Points(c, pts, new Vector2(u, v));
        }
    }

    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor Gold = new(255, 198, 40, 255);
    private static readonly RColor GoldDark = new(205, 128, 12, 255);
    private static readonly RColor GoldLight = new(255, 232, 130, 255);
    private static readonly RColor Ink = new(45, 40, 55, 255);
    private static readonly RColor Off = new(240, 72, 72, 255);
    private static readonly RColor Bone = new(242, 240, 230, 255);

    /// <summary>
    /// Blends from a to b, alpha included. With t in 0..1 the result stays between the two channels
    /// and fits a byte: 235 towards 255 at 0.45 gives 244.
    /// </summary>
    private static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Coordinates are fractions of the icon's square. The variant colour is used by the three
    /// creatures; the other icons carry their own colours. None has no case, so it draws nothing.
    /// </summary>
    private static void DrawIcon(ref Pen g, SpriteIcon icon, RColor variant)
    {
        switch (icon)
        {
            case SpriteIcon.Coin:
                g.Circle(0.5f, 0.5f, 0.46f, GoldDark);
                // The bright face is smaller and sits higher than the dark disc. Their tops nearly
                // meet (0.045 against 0.04), while below the dark one reaches 0.96 and the face
                // 0.885, which reads as the coin's thickness.
                g.Circle(0.5f, 0.465f, 0.42f, Gold);
                g.Ring(0.5f, 0.465f, 0.28f, 0.33f, 0, 360, new RColor(232, 152, 22, 255));
                g.Star(0.5f, 0.475f, 0.17f, 0.075f, 5, GoldLight);
                g.Ellipse(0.35f, 0.28f, 0.09f, 0.05f, new RColor(255, 255, 255, 130));
                break;
            case SpriteIcon.Diamond:
                g.Poly(new RColor(70, 195, 255, 255), 0.5f, 0.9f, 0.08f, 0.38f, 0.26f, 0.14f, 0.74f, 0.14f, 0.92f, 0.38f);
                // The lighter crown covers the top of the full outline, and the triangles after it
                // add the facets, so the outline has to come first.
                g.Poly(new RColor(150, 228, 255, 255), 0.08f, 0.38f, 0.26f, 0.14f, 0.74f, 0.14f, 0.92f, 0.38f);
                g.Tri(0.08f, 0.38f, 0.36f, 0.38f, 0.5f, 0.9f, new RColor(38, 145, 228, 255));
                g.Tri(0.64f, 0.38f, 0.92f, 0.38f, 0.5f, 0.9f, new RColor(55, 172, 240, 255));
                g.Tri(0.26f, 0.14f, 0.36f, 0.38f, 0.5f, 0.14f, new RColor(205, 245, 255, 255));
                g.Tri(0.5f, 0.14f, 0.64f, 0.38f, 0.74f, 0.14f, new RColor(205, 245, 255, 255));
                g.Star(0.74f, 0.22f, 0.09f, 0.025f, 4, White);
                break;
            case SpriteIcon.Heart:
            {
                var red = new RColor(236, 52, 78, 255);
                g.Circle(0.31f, 0.37f, 0.21f, red);
                g.Circle(0.69f, 0.37f, 0.21f, red);
                // Fills the gap between the two lobes and runs down to the tip. It uses the same
                // red as the circles, so the joins do not show.
                g.Poly(red, 0.11f, 0.45f, 0.5f, 0.88f, 0.89f, 0.45f, 0.5f, 0.3f);
                g.Ellipse(0.29f, 0.31f, 0.08f, 0.05f, new RColor(255, 255, 255, 150));
                break;
            }
            case SpriteIcon.Skull:
                g.Circle(0.5f, 0.42f, 0.33f, Bone);
                // The jaw starts at 0.55, inside the cranium, which ends at 0.75, so the two join
                // without a gap.
                g.Round(0.31f, 0.55f, 0.38f, 0.28f, 0.07f, Bone);
                g.Circle(0.37f, 0.45f, 0.095f, Ink);
                g.Circle(0.63f, 0.45f, 0.095f, Ink);
                g.Tri(0.5f, 0.56f, 0.45f, 0.65f, 0.55f, 0.65f, Ink);
                g.Line(0.42f, 0.72f, 0.42f, 0.8f, 0.035f, Ink);
                g.Line(0.5f, 0.72f, 0.5f, 0.8f, 0.035f, Ink);
                g.Line(0.58f, 0.72f, 0.58f, 0.8f, 0.035f, Ink);
                break;
            case SpriteIcon.Arrow:
                g.Round(0.12f, 0.4f, 0.5f, 0.2f, 0.05f, White);
                RoundedTri(ref g, 0.52f, 0.18f, 0.88f, 0.5f, 0.52f, 0.82f, 0.06f, White);
                break;
            case SpriteIcon.Pointer:
            {
                // An arrowhead with a notched back; its dark rim keeps a light one readable on a light field.
                ReadOnlySpan<Vector2> rim = [new(0.02f, 0.5f), new(0.98f, 0.04f), new(0.74f, 0.5f), new(0.98f, 0.96f)];
                ReadOnlySpan<Vector2> fill = [new(0.16f, 0.5f), new(0.86f, 0.17f), new(0.64f, 0.5f), new(0.86f, 0.83f)];
                // The centre is given by hand because the notch pulls the corners' average to the
                // right: for the inner shape it would be 0.63, right beside the notch at 0.64.
                // From the middle the whole outline is in view.
                g.Points(Ink, rim, new Vector2(0.5f, 0.5f));
                g.Points(White, fill, new Vector2(0.5f, 0.5f));
                break;
            }
            case SpriteIcon.Back:
                // Mirror image of Arrow, with x replaced by 1 - x: the shaft's 0.12..0.62 becomes
                // 0.38..0.88. Change both together.
                g.Round(0.38f, 0.4f, 0.5f, 0.2f, 0.05f, White);
                RoundedTri(ref g, 0.48f, 0.18f, 0.12f, 0.5f, 0.48f, 0.82f, 0.06f, White);
                break;
            case SpriteIcon.SoundOn:
            case SpriteIcon.SoundOff:
                g.Round(0.1f, 0.36f, 0.18f, 0.28f, 0.04f, White);
                g.Poly(White, 0.24f, 0.36f, 0.48f, 0.16f, 0.48f, 0.84f, 0.24f, 0.64f);
                if (icon == SpriteIcon.SoundOn)
                {
                    // Angles from -50 to 50 open to the right, away from the speaker. The muted
                    // icon puts its cross in the same place.
                    g.Ring(0.47f, 0.5f, 0.15f, 0.22f, -50, 50, White);
                    g.Ring(0.47f, 0.5f, 0.29f, 0.36f, -50, 50, White);
                }
                else
                {
                    g.Line(0.62f, 0.37f, 0.86f, 0.63f, 0.09f, Off);
                    g.Line(0.86f, 0.37f, 0.62f, 0.63f, 0.09f, Off);
                }
                break;
            case SpriteIcon.MusicOn:
            case SpriteIcon.MusicOff:
                g.Ellipse(0.3f, 0.74f, 0.13f, 0.1f, White);
                g.Ellipse(0.72f, 0.64f, 0.13f, 0.1f, White);
                g.Line(0.405f, 0.74f, 0.405f, 0.26f, 0.07f, White);
                g.Line(0.825f, 0.64f, 0.825f, 0.16f, 0.07f, White);
                // The beam runs from 0.37 to 0.86, the outer edges of the two stems (0.405 - 0.035
                // and 0.825 + 0.035), so it ends flush with them.
                g.Poly(White, 0.37f, 0.2f, 0.86f, 0.1f, 0.86f, 0.24f, 0.37f, 0.34f);
                if (icon == SpriteIcon.MusicOff) Slash(ref g);
                break;
            case SpriteIcon.VibrationOn:
            case SpriteIcon.VibrationOff:
            {
                var screen = new RColor(96, 116, 150, 255);
                g.Round(0.34f, 0.15f, 0.32f, 0.7f, 0.07f, White);
                g.Round(0.385f, 0.24f, 0.23f, 0.44f, 0.03f, screen);
                g.Circle(0.5f, 0.765f, 0.035f, screen);
                for (int side = 0; side < 2; side++)
                {
                    // The right side mirrors the left (0.23 and 0.77, 0.13 and 0.87), so one set
                    // of four strokes draws both zigzags.
                    float a = side == 0 ? 0.23f : 0.77f, b = side == 0 ? 0.13f : 0.87f;
                    g.Line(a, 0.3f, b, 0.4f, 0.05f, White);
                    g.Line(b, 0.4f, a, 0.5f, 0.05f, White);
                    g.Line(a, 0.5f, b, 0.6f, 0.05f, White);
                    g.Line(b, 0.6f, a, 0.7f, 0.05f, White);
                }
                if (icon == SpriteIcon.VibrationOff) Slash(ref g);
                break;
            }
            case SpriteIcon.Settings:
            {
                var steel = new RColor(236, 239, 245, 255);
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.Tau * i / 8f;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    // The teeth start at 0.3, inside the disc of radius 0.34 drawn next, so their
                    // inner ends are hidden and 0.07 sticks out.
                    g.Line(0.5f + c * 0.3f, 0.5f + s * 0.3f, 0.5f + c * 0.41f, 0.5f + s * 0.41f, 0.15f, steel);
                }
                g.Circle(0.5f, 0.5f, 0.34f, steel);
                g.Circle(0.5f, 0.5f, 0.14f, new RColor(80, 92, 118, 255));
                break;
            }
            case SpriteIcon.Play:
                RoundedTri(ref g, 0.32f, 0.2f, 0.82f, 0.5f, 0.32f, 0.8f, 0.08f, White);
                break;
            case SpriteIcon.Pause:
                g.Round(0.25f, 0.18f, 0.17f, 0.64f, 0.06f, White);
                g.Round(0.58f, 0.18f, 0.17f, 0.64f, 0.06f, White);
                break;
            case SpriteIcon.Shop:
                // From 180 to 360 degrees is the upper half, as y runs down. The handle's ends at
                // 0.36 are covered by the bag, whose top is at 0.34, so the handle must be drawn
                // first.
                g.Ring(0.5f, 0.36f, 0.13f, 0.19f, 180, 360, new RColor(120, 70, 30, 255));
                g.Round(0.16f, 0.34f, 0.68f, 0.54f, 0.08f, new RColor(255, 150, 50, 255));
                g.Box(0.16f, 0.34f, 0.68f, 0.09f, new RColor(232, 118, 28, 255));
                g.Star(0.5f, 0.64f, 0.14f, 0.062f, 5, new RColor(255, 232, 150, 255));
                break;
            case SpriteIcon.Gift:
            {
                var red = new RColor(232, 58, 82, 255);
                var ribbon = new RColor(255, 212, 60, 255);
                g.Ellipse(0.36f, 0.25f, 0.13f, 0.085f, ribbon);
                g.Ellipse(0.64f, 0.25f, 0.13f, 0.085f, ribbon);
                g.Round(0.16f, 0.46f, 0.68f, 0.44f, 0.05f, red);
                g.Round(0.1f, 0.32f, 0.8f, 0.17f, 0.05f, new RColor(250, 88, 104, 255));
                // The ribbon goes over both box and lid, and the knot over the ribbon and the
                // bows, which is why the bows are drawn first and the knot last.
                g.Box(0.44f, 0.32f, 0.12f, 0.58f, ribbon);
                g.Circle(0.5f, 0.29f, 0.065f, new RColor(240, 178, 40, 255));
                break;
            }
            case SpriteIcon.Video:
                g.Round(0.08f, 0.28f, 0.58f, 0.44f, 0.09f, White);
                g.Poly(White, 0.6f, 0.5f, 0.92f, 0.28f, 0.92f, 0.72f);
                g.Tri(0.28f, 0.39f, 0.46f, 0.5f, 0.28f, 0.61f, new RColor(70, 86, 112, 255));
                break;
            case SpriteIcon.Close:
                g.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.16f, White);
                g.Line(0.76f, 0.24f, 0.24f, 0.76f, 0.16f, White);
                break;
            case SpriteIcon.Check:
                g.Line(0.2f, 0.52f, 0.42f, 0.74f, 0.15f, White);
                g.Line(0.42f, 0.74f, 0.8f, 0.28f, 0.15f, White);
                break;
            case SpriteIcon.Plus:
                g.Line(0.5f, 0.18f, 0.5f, 0.82f, 0.17f, White);
                g.Line(0.18f, 0.5f, 0.82f, 0.5f, 0.17f, White);
                break;
            case SpriteIcon.Trophy:
                // The handles are half rings, the left half from 90 to 270 degrees and the right
                // half from -90 to 90. The cup painted next hides their inner ends.
                g.Ring(0.27f, 0.3f, 0.09f, 0.145f, 90, 270, GoldDark);
                g.Ring(0.73f, 0.3f, 0.09f, 0.145f, -90, 90, GoldDark);
                g.Poly(Gold, 0.24f, 0.14f, 0.76f, 0.14f, 0.72f, 0.42f, 0.5f, 0.58f, 0.28f, 0.42f);
                g.Box(0.44f, 0.54f, 0.12f, 0.2f, GoldDark);
                g.Round(0.3f, 0.71f, 0.4f, 0.12f, 0.03f, GoldDark);
                g.Round(0.25f, 0.8f, 0.5f, 0.09f, 0.03f, new RColor(176, 102, 10, 255));
                g.Box(0.24f, 0.14f, 0.52f, 0.05f, GoldLight);
                g.Star(0.5f, 0.33f, 0.11f, 0.048f, 5, GoldLight);
                break;
            case SpriteIcon.Star:
                g.Star(0.5f, 0.54f, 0.48f, 0.23f, 5, GoldDark);
                // The smaller stars are centred slightly higher, so more of the dark star shows
                // below than above, as with the coin.
                g.Star(0.5f, 0.525f, 0.41f, 0.195f, 5, Gold);
                g.Star(0.5f, 0.51f, 0.2f, 0.09f, 5, GoldLight);
                break;
            case SpriteIcon.Share:
                g.Line(0.74f, 0.22f, 0.26f, 0.5f, 0.07f, White);
                g.Line(0.26f, 0.5f, 0.74f, 0.78f, 0.07f, White);
                // The discs cover the ends of the connecting strokes, so they come after them.
                g.Circle(0.74f, 0.22f, 0.13f, White);
                g.Circle(0.26f, 0.5f, 0.13f, White);
                g.Circle(0.74f, 0.78f, 0.13f, White);
                break;
            case SpriteIcon.Like:
            {
                var crease = new RColor(175, 185, 205, 255);
                g.Round(0.1f, 0.44f, 0.18f, 0.44f, 0.04f, White);
                g.Line(0.45f, 0.44f, 0.53f, 0.15f, 0.17f, White);
                g.Round(0.33f, 0.4f, 0.52f, 0.48f, 0.1f, White);
                g.Line(0.62f, 0.55f, 0.8f, 0.55f, 0.03f, crease);
                g.Line(0.62f, 0.7f, 0.78f, 0.7f, 0.03f, crease);
                break;
            }
            case SpriteIcon.Lock:
            {
                var steel = new RColor(190, 196, 208, 255);
                g.Ring(0.5f, 0.42f, 0.16f, 0.245f, 180, 360, steel);
                // The legs continue the half ring downwards. Their edges follow from its radii:
                // the left one starts at 0.5 - 0.245 = 0.255, the right one at 0.5 + 0.16 = 0.66,
                // and both are 0.245 - 0.16 = 0.085 wide. They end at 0.51, under the body that
                // starts at 0.46.
                g.Box(0.255f, 0.41f, 0.085f, 0.1f, steel);
                g.Box(0.66f, 0.41f, 0.085f, 0.1f, steel);
                g.Round(0.18f, 0.46f, 0.64f, 0.46f, 0.09f, Gold);
                g.Circle(0.5f, 0.63f, 0.07f, new RColor(120, 72, 10, 255));
                g.Tri(0.5f, 0.63f, 0.45f, 0.8f, 0.55f, 0.8f, new RColor(120, 72, 10, 255));
                break;
            }
            case SpriteIcon.Vision:
            {
                Span<Vector2> pts = stackalloc Vector2[24];
                for (int i = 0; i < 12; i++)
                {
                    float t = i / 11f;
                    // The bulge is zero at both ends and 0.32 in the middle, so the lids meet in
                    // points at x = 0.06 and x = 0.94.
                    float bulge = 0.32f * MathF.Sin(MathF.PI * t);
                    pts[i] = new Vector2(0.06f + 0.88f * t, 0.5f - bulge);
                    // The lower lid is stored from the end backwards, so the 24 points run along
                    // the top and back along the bottom as one closed loop instead of crossing
                    // over.
                    pts[23 - i] = new Vector2(0.06f + 0.88f * t, 0.5f + bulge);
                }
                g.Points(White, pts, new Vector2(0.5f, 0.5f));
                g.Circle(0.5f, 0.5f, 0.2f, new RColor(66, 138, 232, 255));
                g.Circle(0.5f, 0.5f, 0.09f, new RColor(20, 28, 48, 255));
                g.Circle(0.44f, 0.44f, 0.04f, White);
                break;
            }
            case SpriteIcon.Speed:
            {
                var bolt = new RColor(255, 214, 50, 255);
                // A zigzag is hard to fill from a single centre, so the bolt is made of two
                // triangles that overlap between 0.44 and 0.56 in height.
                g.Poly(bolt, 0.64f, 0.04f, 0.2f, 0.56f, 0.53f, 0.56f);
                g.Poly(bolt, 0.46f, 0.44f, 0.8f, 0.44f, 0.36f, 0.96f);
                break;
            }
            case SpriteIcon.Shield:
                g.Poly(new RColor(40, 88, 190, 255), 0.5f, 0.05f, 0.88f, 0.18f, 0.84f, 0.55f, 0.5f, 0.95f, 0.16f, 0.55f, 0.12f, 0.18f);
                g.Poly(new RColor(82, 150, 255, 255), 0.5f, 0.13f, 0.8f, 0.23f, 0.77f, 0.53f, 0.5f, 0.86f, 0.23f, 0.53f, 0.2f, 0.23f);
                // Covers the half left of x = 0.5 using the inner shield's own corners, so it must
                // be changed along with the shape above.
                g.Poly(new RColor(135, 192, 255, 255), 0.5f, 0.13f, 0.5f, 0.86f, 0.23f, 0.53f, 0.2f, 0.23f);
                break;
            case SpriteIcon.Fire:
                // Three nested flames, outermost first. Their tips drop faster (0.04, 0.24, 0.46)
                // than their bottoms rise (0.95, 0.90, 0.86), so the bright core sits low in the
                // fire.
                Flame(ref g, 0.5f, 0.04f, 0.5f, 0.64f, 0.31f, new RColor(250, 96, 28, 255));
                Flame(ref g, 0.52f, 0.24f, 0.5f, 0.69f, 0.21f, new RColor(255, 168, 40, 255));
                Flame(ref g, 0.5f, 0.46f, 0.5f, 0.75f, 0.11f, new RColor(255, 236, 130, 255));
                break;
            case SpriteIcon.JoystickBase:
            {
                var arrow = new RColor(255, 255, 255, 170);
                // The low alphas let the game show through the base; the tint's alpha multiplies
                // them further.
                g.Circle(0.5f, 0.5f, 0.48f, new RColor(22, 28, 44, 110));
                g.Ring(0.5f, 0.5f, 0.43f, 0.48f, 0, 360, new RColor(255, 255, 255, 150));
                g.Tri(0.5f, 0.09f, 0.43f, 0.19f, 0.57f, 0.19f, arrow);
                g.Tri(0.5f, 0.91f, 0.43f, 0.81f, 0.57f, 0.81f, arrow);
                g.Tri(0.09f, 0.5f, 0.19f, 0.43f, 0.19f, 0.57f, arrow);
                g.Tri(0.91f, 0.5f, 0.81f, 0.43f, 0.81f, 0.57f, arrow);
                break;
            }
            case SpriteIcon.JoystickKnob:
                g.Circle(0.5f, 0.52f, 0.47f, new RColor(150, 160, 182, 255));
                // The lighter disc sits higher than the grey one, which leaves a shadow along the
                // lower edge.
                g.Circle(0.5f, 0.48f, 0.43f, new RColor(246, 248, 252, 255));
                g.Circle(0.5f, 0.5f, 0.28f, new RColor(224, 230, 240, 255));
                g.Ellipse(0.37f, 0.3f, 0.11f, 0.06f, White);
                break;
            case SpriteIcon.Home:
                g.Poly(White, 0.5f, 0.1f, 0.93f, 0.5f, 0.07f, 0.5f);
                g.Round(0.2f, 0.44f, 0.6f, 0.46f, 0.04f, White);
                g.Round(0.42f, 0.6f, 0.16f, 0.3f, 0.04f, new RColor(80, 92, 118, 255));
                break;
            case SpriteIcon.Crown:
            {
                g.Tri(0.1f, 0.6f, 0.1f, 0.26f, 0.38f, 0.6f, Gold);
                g.Tri(0.3f, 0.6f, 0.5f, 0.16f, 0.7f, 0.6f, Gold);
                g.Tri(0.62f, 0.6f, 0.9f, 0.26f, 0.9f, 0.6f, Gold);
                g.Circle(0.1f, 0.25f, 0.055f, Gold);
                g.Circle(0.5f, 0.15f, 0.055f, Gold);
                g.Circle(0.9f, 0.25f, 0.055f, Gold);
                // The band starts at 0.54, above the spikes' base at 0.6, so it hides where they
                // end; the jewels go on top of it.
                g.Round(0.1f, 0.54f, 0.8f, 0.28f, 0.04f, GoldDark);
                g.Circle(0.3f, 0.68f, 0.055f, new RColor(230, 50, 80, 255));
                g.Circle(0.5f, 0.68f, 0.055f, new RColor(60, 170, 255, 255));
                g.Circle(0.7f, 0.68f, 0.055f, new RColor(230, 50, 80, 255));
                break;
            }
            case SpriteIcon.Egg:
            {
                Span<Vector2> pts = stackalloc Vector2[28];
                for (int i = 0; i < pts.Length; i++)
                {
                    float a = MathF.Tau * i / pts.Length;
                    float s = MathF.Sin(a);
                    // Negative sine is the upper half, which is stretched to 0.43 against 0.33
                    // below, so the egg spans 0.14 to 0.90 with its narrower end up. Both halves
                    // give the same point where the sine is 0, so they join without a step.
                    pts[i] = new Vector2(0.5f + 0.31f * MathF.Cos(a), 0.57f + (s < 0 ? 0.43f : 0.33f) * s);
                }
                g.Points(new RColor(250, 240, 214, 255), pts, new Vector2(0.5f, 0.57f));
                var spot = new RColor(214, 186, 140, 255);
                g.Circle(0.4f, 0.45f, 0.05f, spot);
                g.Circle(0.6f, 0.62f, 0.06f, spot);
                g.Circle(0.45f, 0.74f, 0.04f, spot);
                g.Ellipse(0.4f, 0.3f, 0.07f, 0.05f, new RColor(255, 255, 255, 170));
                break;
            }
            case SpriteIcon.Chest:
            {
                var wood = new RColor(150, 90, 40, 255);
                g.Round(0.1f, 0.42f, 0.8f, 0.46f, 0.05f, wood);
                g.Round(0.1f, 0.2f, 0.8f, 0.26f, 0.1f, new RColor(178, 108, 46, 255));
                // Marks the seam where the body overlaps the lid. The straps and the lock plate
                // follow, so they cross it.
                g.Box(0.1f, 0.42f, 0.8f, 0.05f, Gold);
                g.Box(0.22f, 0.2f, 0.07f, 0.68f, Gold);
                g.Box(0.71f, 0.2f, 0.07f, 0.68f, Gold);
                g.Round(0.43f, 0.37f, 0.14f, 0.17f, 0.03f, GoldLight);
                g.Circle(0.5f, 0.445f, 0.025f, new RColor(110, 66, 20, 255));
                break;
            }
            case SpriteIcon.Meat:
                g.Line(0.22f, 0.78f, 0.44f, 0.56f, 0.1f, Bone);
                g.Circle(0.16f, 0.74f, 0.065f, Bone);
                g.Circle(0.25f, 0.85f, 0.065f, Bone);
                // Covers the upper end of the bone: (0.44, 0.56) is about 0.2 from the centre,
                // inside the radius of 0.29.
                g.Circle(0.58f, 0.42f, 0.29f, new RColor(196, 78, 52, 255));
                g.Circle(0.6f, 0.4f, 0.22f, new RColor(222, 104, 70, 255));
                g.Ellipse(0.52f, 0.3f, 0.08f, 0.05f, new RColor(255, 220, 200, 150));
                break;
            case SpriteIcon.Dragon:
                Dragon(ref g, variant);
                break;
            case SpriteIcon.Mage:
                Mage(ref g, variant);
                break;
            case SpriteIcon.Djinn:
                Djinn(ref g, variant);
                break;
        }
    }

    private static void Slash(ref Pen g)
    {
        // A wider dark stroke under the red one leaves an edge of about 0.02 on both sides, which
        // separates the slash from the white icon behind it.
        g.Line(0.14f, 0.14f, 0.86f, 0.86f, 0.13f, new RColor(60, 20, 20, 200));
        g.Line(0.14f, 0.14f, 0.86f, 0.86f, 0.085f, Off);
    }

    /// <summary>A triangle whose corners are rounded by strokes along its edges.</summary>
    private static void RoundedTri(ref Pen g, float u0, float v0, float u1, float v1, float u2, float v2, float round, RColor c)
    {
        // The strokes lie along the triangle's edges, so the finished shape reaches about half of
        // round beyond the given corners; leave room for that near the border of the square.
        g.Tri(u0, v0, u1, v1, u2, v2, c);
        g.Line(u0, v0, u1, v1, round, c);
        g.Line(u1, v1, u2, v2, round, c);
        g.Line(u2, v2, u0, v0, round, c);
    }

    /// <summary>A teardrop: a tip above a round bottom.</summary>
    private static void Flame(ref Pen g, float tipU, float tipV, float cu, float cv, float r, RColor c)
    {
        Span<Vector2> pts = stackalloc Vector2[18];
        pts[0] = new Vector2(tipU, tipV);
        for (int i = 0; i < 17; i++)
        {
            // Seventeen points sweep from -35 to 215 degrees through the bottom (90), in steps of
            // 15.625. The two ends lie level on either side, and the open part at the top is
            // closed by straight edges to the tip in pts[0].
            float a = (-35f + 250f * i / 16f) * Mathx.Deg2Rad;
            pts[i + 1] = new Vector2(cu + MathF.Cos(a) * r, cv + MathF.Sin(a) * r);
        }
        // The fill starts a little above the circle's centre, nearer to the tip.
        g.Points(c, pts, new Vector2(cu, cv - r * 0.2f));
    }

    /// <summary>
    /// A head in profile, facing right. Horns and cheek spikes come before the head so that it
    /// covers their roots; the jaw, teeth, nostril and eye are laid over it.
    /// </summary>
    private static void Dragon(ref Pen g, RColor body)
    {
        // Shading is derived from the body colour, so any variant gets matching spikes and jaw.
        // The tint is applied later, by the pen.
        RColor dark = Shade(body, 0.6f), light = Mix(body, White, 0.45f);
        var horn = new RColor(244, 232, 200, 255);
        g.Tri(0.3f, 0.36f, 0.14f, 0.06f, 0.42f, 0.3f, horn);
        g.Tri(0.44f, 0.3f, 0.38f, 0.02f, 0.56f, 0.28f, horn);
        g.Tri(0.18f, 0.48f, 0.02f, 0.44f, 0.14f, 0.6f, dark);
        g.Tri(0.14f, 0.62f, 0.0f, 0.66f, 0.16f, 0.74f, dark);
        // Filled from the average of its eight corners, about (0.54, 0.53). When reshaping the
        // head, keep that point in view of the whole outline.
        g.Poly(body, 0.1f, 0.62f, 0.24f, 0.34f, 0.5f, 0.26f, 0.7f, 0.34f, 0.94f, 0.5f, 0.92f, 0.64f, 0.62f, 0.68f, 0.3f, 0.84f);
        g.Poly(light, 0.56f, 0.66f, 0.92f, 0.62f, 0.86f, 0.74f, 0.58f, 0.8f, 0.36f, 0.84f);
        g.Tri(0.7f, 0.66f, 0.725f, 0.73f, 0.75f, 0.655f, White);
        g.Tri(0.8f, 0.645f, 0.82f, 0.71f, 0.84f, 0.64f, White);
        g.Circle(0.87f, 0.52f, 0.022f, dark);
        g.Line(0.47f, 0.36f, 0.67f, 0.4f, 0.045f, dark);
        g.Circle(0.59f, 0.46f, 0.075f, White);
        g.Circle(0.61f, 0.46f, 0.042f, new RColor(30, 20, 20, 255));
        g.Circle(0.6f, 0.445f, 0.014f, White);
    }

    private static void Mage(ref Pen g, RColor hat)
    {
        var skin = new RColor(250, 214, 178, 255);
        var beard = new RColor(214, 218, 230, 255);
        g.Circle(0.5f, 0.6f, 0.17f, skin);
        // The darker beard is slightly larger than the one drawn over it, which leaves a thin
        // edge. Both cover the lower part of the face.
        g.Poly(Shade(beard, 0.8f), 0.31f, 0.64f, 0.69f, 0.64f, 0.64f, 0.81f, 0.5f, 0.98f, 0.36f, 0.81f);
        g.Poly(beard, 0.33f, 0.66f, 0.67f, 0.66f, 0.62f, 0.8f, 0.5f, 0.95f, 0.38f, 0.8f);
        g.Circle(0.44f, 0.58f, 0.026f, Ink);
        g.Circle(0.56f, 0.58f, 0.026f, Ink);
        // The hat comes after the face to cover the forehead, and the brim, centred on the hat's
        // base at 0.47, then hides that straight edge.
        g.Poly(hat, 0.5f, 0.03f, 0.76f, 0.47f, 0.24f, 0.47f);
        g.Ellipse(0.5f, 0.47f, 0.31f, 0.075f, Shade(hat, 0.62f));
        g.Star(0.5f, 0.31f, 0.075f, 0.032f, 5, GoldLight);
        g.Star(0.42f, 0.17f, 0.035f, 0.015f, 4, White);
    }

    private static void Djinn(ref Pen g, RColor body)
    {
        RColor light = Mix(body, White, 0.3f), dark = Shade(body, 0.55f);
        // The tail and arms come first, so the torso covers where they attach.
        g.Poly(body, 0.3f, 0.58f, 0.7f, 0.58f, 0.63f, 0.78f, 0.5f, 0.96f, 0.43f, 0.8f);
        g.Circle(0.57f, 0.9f, 0.05f, body);
        g.Line(0.31f, 0.55f, 0.15f, 0.44f, 0.085f, body);
        g.Line(0.69f, 0.55f, 0.85f, 0.44f, 0.085f, body);
        g.Round(0.29f, 0.49f, 0.42f, 0.19f, 0.08f, body);
        // The sash goes over the lower torso, just under the tail's top edge at 0.58.
        g.Box(0.3f, 0.6f, 0.4f, 0.045f, Gold);
        g.Circle(0.5f, 0.33f, 0.18f, light);
        g.Tri(0.44f, 0.18f, 0.56f, 0.18f, 0.5f, 0.03f, dark);
        // Rounds off the base of the hair tuft, where the triangle meets the top of the head.
        g.Circle(0.5f, 0.16f, 0.05f, dark);
        g.Circle(0.44f, 0.33f, 0.032f, White);
        g.Circle(0.56f, 0.33f, 0.032f, White);
        g.Circle(0.445f, 0.335f, 0.015f, Ink);
        g.Circle(0.565f, 0.335f, 0.015f, Ink);
        g.Ring(0.32f, 0.41f, 0.022f, 0.04f, 0, 360, Gold);
        g.Line(0.44f, 0.41f, 0.56f, 0.41f, 0.025f, dark);
    }
}
