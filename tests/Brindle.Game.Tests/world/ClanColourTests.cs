/*
 * Checks the clan colours twice: as palette entries that must stay distinguishable under simulated
 * colour vision, and as rim, wing and disc colours read back from the materials of a built scene.
 * The palette check sends each colour through Seen, which linearises it and applies a matrix from
 * Simulation, then through Lab, where plain distance stands for visible difference. The scene
 * checks run some frames first, so that clans have hatched and materials are set, and then read
 * the rim property. The last one also puts a fire volume on the leader and takes it away again.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.WorldObjects;

public class ClanColourTests
{
    /// <summary>Full-strength colour-blindness simulations on linear RGB (Machado, Oliveira and Fernandes, 2009).</summary>
    public static TheoryData<string> Sights => new() { "normal", "protanopia", "deuteranopia", "tritanopia" };

    /// <summary>
    /// Each array is a 3x3 matrix stored row by row, one row per output channel. A row sums to
    /// about 1, so greys stay grey: 0.152286 + 1.052583 - 0.204868 is 1.000001. The keys must match
    /// the strings in Sights, or the lookup in Seen throws.
    /// </summary>
    private static readonly Dictionary<string, float[]> Simulation = new()
    {
        ["normal"] = [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void The_clan_colours_stay_apart_for_colour_blind_eyes(string sight)
    {
        // The player's colour joins the rivals' in one list so that it is compared with them too.
        // Starting b at a + 1 measures each pair once and never a colour against itself; four
        // colours would give six pairs.
        var colours = new List<Color> { Palette.PlayerClan };
        colours.AddRange(Palette.RivalClans);
        for (int a = 0; a < colours.Count; a++)
        for (int b = a + 1; b < colours.Count; b++)
        {
            float distance = Vector3.Distance(Lab(Seen(colours[a], sight)), Lab(Seen(colours[b], sight)));
            // About 20 is where two flat colours read as plainly different at a glance.
            Assert.True(distance >= 20f, $"{sight}: {colours[a]} and {colours[b]} are only {distance:F1} apart");
        }
    }

    [Fact]
    public void Every_dragon_of_a_clan_is_rimmed_in_its_clan_colour_and_its_leader_rings_in_it()
    {
        TestWorld game = new(GameScene.Build);
        game.Run(60);
        var seen = new List<Color>();
        foreach (DragonClanInfo clan in Controller.self!.opponentController!.activeClanParentList)
        {
            // Placeholders have no part in the colour rules, so they are left out here and the
            // final count of 3 covers real clans, the player's included.
            if (clan.isThisPlaceHolder) continue;
            Color colour = clan.GetComponent<ClanColour>()!.Colour;
            if (clan.isThisMainPlayerClan) Assert.Equal(Palette.PlayerClan, colour);
            else Assert.DoesNotContain(colour, seen);
            seen.Add(colour);

            PlayerCommonViews leader = clan.thisClanParentCommonView!;
            var units = new List<PlayerCommonViews> { leader };
            units.AddRange(leader.childDragonList);
            Assert.True(units.Count > 1, "the clan hatched no children");
            foreach (PlayerCommonViews unit in units)
            {
                UnitLook look = unit.GetComponent<UnitLook>()!;
                Assert.Single(look.renderers);
                Assert.Equal(2, look.wings.Count);
                // The rim property holds the clan's colour in RGB and the strength of the effect
                // in alpha, so the expected value swaps only the alpha. Body and wings have
                // separate strengths.
                Assert.Equal(colour with { A = UnitTemplates.ClanRimStrength }, look.renderers[0].Material!.GetColor(Material.RimProperty));
                foreach (MeshRenderer wing in look.wings)
                    Assert.Equal(colour with { A = UnitTemplates.ClanWingStrength }, wing.Material!.GetColor(Material.RimProperty));
            }
            PulseController disc = leader.thisPlayerView!.pulseController!;
            Assert.Equal(colour with { A = UnitTemplates.DiscDefaultColor.A }, disc.defaultPulseColor);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_unit_glows_hot_while_hostile_fire_burns_it_and_cools_back_to_its_rim()
    {
        TestWorld game = new(GameScene.Build);
        game.Run(30);
        PlayerCommonViews leader = Controller.self!.playerController!.playerView!.thisPlayerCommonView!;
        UnitLook look = leader.GetComponent<UnitLook>()!;
        MeshRenderer body = look.renderers[0];
        // The resting rim is read from the live material rather than worked out, so the last
        // assertion demands an exact return to this value.
        Color rest = body.Material!.GetColor(Material.RimProperty);

        // A rival's flame volume over the player's leader.
        GameObject flame = game.World.CreateObject("rival fire");
        flame.Layer = LayerName.OpponentFire();
        flame.Transform.Position = leader.Transform.Position;
        BoxCollider fire = flame.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        game.Run(3);
        Assert.True(look.IsBurning);
        Color hot = body.Material.GetColor(Material.RimProperty);
        Assert.True(hot.A > rest.A && hot.R > hot.B, $"rim while burning {hot}, at rest {rest}");

        // Disabling the collider ends the contact without removing the object; the frames after it
        // give the glow time to cool completely.
        fire.Enabled = false;
        game.Run(15);
        Assert.False(look.IsBurning);
        Assert.Equal(rest, body.Material.GetColor(Material.RimProperty));
    }

    /// <summary>
    /// The matrices work on linear light, so the channels are decoded first. Negative coefficients
    /// can push a result out of range, hence the clamp: pure blue under protanopia gives a red of
    /// -0.204868, which becomes 0.
    /// </summary>
    private static Vector3 Seen(Color c, string sight)
    {
        float[] m = Simulation[sight];
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Vector3(
            Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f),
            Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f),
            Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f));
    }

    /// <summary>
    /// Decodes one sRGB channel in 0 to 1 to linear light, with a straight segment near black. For
    /// example, 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>CIE L*a*b* of a linear RGB colour (D65).</summary>
    private static Vector3 Lab(Vector3 rgb)
    {
        // X and Z are divided by the white point, and Y needs no division because its weights
        // already sum to 1. White therefore gives about 1 for all three, which makes L 100 and a
        // and b nearly 0.
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        // The two branches meet at the threshold, both giving about 0.2069. At 0 the straight one
        // returns 16/116, so black gets an L of exactly 0 up to rounding.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
