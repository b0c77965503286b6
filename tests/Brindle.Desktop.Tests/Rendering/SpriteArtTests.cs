/*
 * Checks how SpriteArt turns a sprite name and a shape into a picture kind, an icon and a variant
 * colour. Resolve is the centre: the tests feed it listed, odd and unknown names, then compare its
 * entry with the expected kind or with what VariantColour gives directly. Unknown names still
 * yield something to draw, marked by Known being false.
 */
using Brindle.Desktop.Rendering;
using Brindle.Engine;

namespace Brindle.Desktop.Tests.Rendering;

public class SpriteArtTests
{
    [Fact]
    public void Every_listed_name_is_known_and_draws_as_itself()
    {
        foreach (string name in SpriteArt.Names)
        {
            SpriteArtEntry e = SpriteArt.Resolve(name);
            Assert.True(e.Known, name);
            // Holds both ways: a listed name outside icon/ must not resolve to an icon.
            Assert.Equal(name.StartsWith("icon/", StringComparison.Ordinal), e.Kind == SpriteArtKind.Icon);
        }
    }

    /// <summary>
    /// Case is ignored, and a null or empty name is a known plain rectangle whatever the shape. For
    /// unknown names only the Circle shape changes the fallback. A creature's name must end at a
    /// separator, so dragonfly is not a dragon.
    /// </summary>
    [Theory]
    [InlineData(null, SpriteShape.Rectangle, SpriteArtKind.Rect, true)]
    [InlineData("", SpriteShape.Circle, SpriteArtKind.Rect, true)]
    [InlineData("ui/round", SpriteShape.Circle, SpriteArtKind.Round, true)]
    [InlineData("UI/Pill", SpriteShape.Rectangle, SpriteArtKind.Pill, true)]
    [InlineData("icon/COIN", SpriteShape.Rectangle, SpriteArtKind.Icon, true)]
    [InlineData("button_green_big", SpriteShape.Rectangle, SpriteArtKind.Round, false)]
    [InlineData("button_green_big", SpriteShape.RoundedRectangle, SpriteArtKind.Round, false)]
    [InlineData("button_green_big", SpriteShape.Circle, SpriteArtKind.Circle, false)]
    [InlineData("icon/unheard-of", SpriteShape.Rectangle, SpriteArtKind.Round, false)]
    [InlineData("icon/dragonfly", SpriteShape.Rectangle, SpriteArtKind.Round, false)]
    public void Names_resolve_and_unknown_ones_fall_back_to_a_rounded_shape(string? name, SpriteShape shape, SpriteArtKind kind, bool known)
    {
        SpriteArtEntry e = SpriteArt.Resolve(name, shape);
        Assert.Equal(kind, e.Kind);
        Assert.Equal(known, e.Known);
        Assert.Equal(e, SpriteArt.Resolve(name, shape)); // the cached answer is the same
    }

    /// <summary>
    /// Either - or _ starts the suffix, a trailing number as in ice-2 is dropped, and a bare
    /// creature name gets its own default colour.
    /// </summary>
    [Theory]
    [InlineData("icon/dragon-red", SpriteIcon.Dragon, "red")]
    [InlineData("icon/mage_purple", SpriteIcon.Mage, "purple")]
    [InlineData("icon/djinn-ice-2", SpriteIcon.Djinn, "ice")]
    [InlineData("icon/dragon", SpriteIcon.Dragon, "red")]
    [InlineData("icon/mage", SpriteIcon.Mage, "purple")]
    public void Creature_portraits_take_their_colour_from_the_suffix(string name, SpriteIcon icon, string colourWord)
    {
        SpriteArtEntry e = SpriteArt.Resolve(name);
        Assert.Equal(icon, e.Icon);
        Assert.True(e.Known);
        Assert.Equal(SpriteArt.VariantColour(colourWord), e.Variant);
    }

    [Fact]
    public void Numbered_and_unnamed_variants_pick_steady_colours()
    {
        // 3 and 15 are 12 apart, so numbers that wrap round a palette agree here only if its
        // length divides 12; another length would break this.
        Assert.Equal(SpriteArt.VariantColour("3"), SpriteArt.VariantColour("15"));
        Assert.NotEqual(SpriteArt.VariantColour("0"), SpriteArt.VariantColour("1"));
        // A word used as a suffix must give the same colour by both routes.
        Assert.Equal(SpriteArt.VariantColour("stormcaller"), SpriteArt.Resolve("icon/djinn-stormcaller").Variant);
    }

    /// <summary>
    /// Round is a rounded box, not a circle, so its radial fill does not follow a disc.
    /// </summary>
    [Theory]
    [InlineData(SpriteArtKind.Circle, true)]
    [InlineData(SpriteArtKind.Icon, true)]
    [InlineData(SpriteArtKind.Round, false)]
    [InlineData(SpriteArtKind.Rect, false)]
    [InlineData(SpriteArtKind.Panel, false)]
    public void Radial_fills_follow_a_disc_only_for_round_pictures(SpriteArtKind kind, bool disc) =>
        Assert.Equal(disc, SpriteArt.FillsAsDisc(kind));
}
