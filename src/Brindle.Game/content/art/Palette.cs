using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The game's colours in one place, so screens, icons and meshes agree: warm, saturated and light,
/// in the way of a friendly mobile arcade game. Values are display colours (sRGB 0..1).
/// </summary>
public static class Palette
{
    // Interface
    /// <summary>Main call-to-action buttons (play, unlock, continue).</summary>
    public static readonly Color ButtonPrimary = Color.FromHex("#FF9F1C");
    /// <summary>
    /// Written by hand, not computed from ButtonPrimary, as with the other Shade colours: after
    /// changing a base colour, change its shade too, or the pair no longer matches.
    /// </summary>
    public static readonly Color ButtonPrimaryShade = Color.FromHex("#D9730D");
    /// <summary>Secondary buttons (back, settings, select).</summary>
    public static readonly Color ButtonSecondary = Color.FromHex("#3FA7F5");
    public static readonly Color ButtonSecondaryShade = Color.FromHex("#2275C9");
    /// <summary>Video and reward buttons.</summary>
    public static readonly Color ButtonReward = Color.FromHex("#6BD45A");
    public static readonly Color ButtonRewardShade = Color.FromHex("#3FA53B");
    public static readonly Color ButtonDisabled = Color.FromHex("#9CA3B4");
    /// <summary>Panels and pop-up bodies, and their darker headers and borders.</summary>
    public static readonly Color Panel = Color.FromHex("#2E3C72F0");
    public static readonly Color PanelLight = Color.FromHex("#FFF4DE");
    public static readonly Color PanelBorder = Color.FromHex("#1C2550");
    /// <summary>Full-screen dimming behind pop-ups.</summary>
    public static readonly Color Overlay = Color.FromHex("#0B102699");
    /// <summary>
    /// Eye and Marker hold the same white under their own names, so one can change without the
    /// others.
    /// </summary>
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color TextDark = Color.FromHex("#2D2A3A");
    public static readonly Color TextMuted = Color.FromHex("#B9C3E6");
    public static readonly Color TextOutline = Color.FromHex("#1C1A2E");
    /// <summary>Coins, prices, stars, highlights.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldShade = Color.FromHex("#E0901A");
    /// <summary>Damage, warnings, the enemy's health and the death skull.</summary>
    public static readonly Color Danger = Color.FromHex("#FF4B4B");
    /// <summary>
    /// MarkerArt.Skull lays a grown outline in this colour under the Danger one, so the two must
    /// stay distinct for the rim to show.
    /// </summary>
    public static readonly Color DangerShade = Color.FromHex("#B3262E");
    public static readonly Color Success = Color.FromHex("#5ED25A");
    /// <summary>The player's own health bar and markers.</summary>
    public static readonly Color Friendly = Color.FromHex("#4ED8FF");
    /// <summary>
    /// The health bar's backing is 1 wide behind a fill 0.92 wide that is built white for tinting.
    /// It shows as the border and as the emptied part, so it needs to contrast with the tints used.
    /// </summary>
    public static readonly Color HealthBack = Color.FromHex("#262338");

    // Clans
    /// <summary>The player's clan, on every day: the sky blue of the player's markers.</summary>
    public static readonly Color PlayerClan = Friendly;
    /// <summary>
    /// Rival clans' colours in the order they are handed out (vermilion, reddish purple, yellow,
    /// blue): with the player's they stay well apart for red-, green- and blue-blind eyes alike.
    /// </summary>
    public static readonly IReadOnlyList<Color> RivalClans =
        [Color.FromHex("#D55E00"), Color.FromHex("#CC79A7"), Color.FromHex("#F0E442"), Color.FromHex("#0072B2")];

    // Sky, light and sea
    public static readonly Color SkyDay = Color.FromHex("#8FD6FF");
    public static readonly Color SkyDusk = Color.FromHex("#F7A77A");
    public static readonly Color SkyNight = Color.FromHex("#1B2352");
    public static readonly Color SunLight = Color.FromHex("#FFF3DC");
    public static readonly Color MoonLight = Color.FromHex("#8FA2E6");
    public static readonly Color Sea = Color.FromHex("#1FA3D6");
    public static readonly Color SeaShallow = Color.FromHex("#46DCD8");
    public static readonly Color SeaDeep = Color.FromHex("#136C9E");
    public static readonly Color Foam = Color.FromHex("#E9FBFF");

    // Land
    public static readonly Color Sand = Color.FromHex("#F3DA8E");
    public static readonly Color SandWet = Color.FromHex("#CDB06A");
    public static readonly Color Seabed = Color.FromHex("#6FB8A6");
    public static readonly Color Grass = Color.FromHex("#7BCB52");
    /// <summary>
    /// Also the cap on top of NatureArt.PerchRock, so a change here alters that rock.
    /// </summary>
    public static readonly Color GrassDark = Color.FromHex("#57A843");
    public static readonly Color Meadow = Color.FromHex("#98D660");
    public static readonly Color Rock = Color.FromHex("#A3A6AD");
    public static readonly Color RockDark = Color.FromHex("#747984");
    public static readonly Color Dirt = Color.FromHex("#B98B57");

    // Plants
    public static readonly Color Leaf = Color.FromHex("#4FB848");
    public static readonly Color LeafLight = Color.FromHex("#7DD64F");
    /// <summary>
    /// Shared by the leafy tree, the bush and the pine, whose dark tiers start at Pine and go less
    /// than halfway toward this colour: a hash of 0.5 takes them a quarter of the way.
    /// </summary>
    public static readonly Color LeafDark = Color.FromHex("#2F8F4A");
    public static readonly Color Pine = Color.FromHex("#2E8455");
    public static readonly Color PineLight = Color.FromHex("#3FA064");
    public static readonly Color Palm = Color.FromHex("#5CC24A");
    public static readonly Color Bark = Color.FromHex("#8A5A36");
    /// <summary>
    /// NatureArt.PalmTree gives this to its odd trunk segments and Bark to the even ones; with
    /// seven segments the trunk starts and ends light. The bands vanish if the two colours come too
    /// close.
    /// </summary>
    public static readonly Color BarkLight = Color.FromHex("#B27D4E");

    // Buildings
    public static readonly Color Wood = Color.FromHex("#A46B3C");
    public static readonly Color WoodDark = Color.FromHex("#6E4527");
    public static readonly Color WoodLight = Color.FromHex("#C99560");
    public static readonly Color Thatch = Color.FromHex("#E6BC5C");
    /// <summary>
    /// Also the colour of the apples in NatureArt.LeafyTree, so repainting roofs repaints the
    /// fruit.
    /// </summary>
    public static readonly Color Roof = Color.FromHex("#E2553F");
    public static readonly Color RoofBlue = Color.FromHex("#4C7FD6");
    public static readonly Color Wall = Color.FromHex("#F6EBD3");
    public static readonly Color Stone = Color.FromHex("#BDB6AA");
    public static readonly Color StoneDark = Color.FromHex("#8E877C");
    public static readonly Color Window = Color.FromHex("#4A5A8C");
    public static readonly Color Sail = Color.FromHex("#FBF5E6");

    // Items and effects
    public static readonly Color Coin = Color.FromHex("#FFCB2E");
    public static readonly Color CoinShade = Color.FromHex("#E89B12");
    public static readonly Color Diamond = Color.FromHex("#6BF0FF");
    public static readonly Color DiamondShade = Color.FromHex("#2FB6F0");
    public static readonly Color Egg = Color.FromHex("#FFF3D6");
    public static readonly Color EggSpot = Color.FromHex("#C9A67A");
    public static readonly Color Meat = Color.FromHex("#D9574A");
    public static readonly Color Bone = Color.FromHex("#FFF1DC");
    public static readonly Color Vision = Color.FromHex("#B36BFF");
    public static readonly Color Speed = Color.FromHex("#FFE23A");
    public static readonly Color Shield = Color.FromHex("#4C8DFF");
    public static readonly Color Fire = Color.FromHex("#FF7A1A");
    /// <summary>
    /// In MarkerArt.FirePointer this is the outer rim, not the middle: the grown outline under the
    /// Fire arrow uses it.
    /// </summary>
    public static readonly Color FireCore = Color.FromHex("#FFE07A");
    public static readonly Color Magic = Color.FromHex("#D15BFF");
    public static readonly Color Iron = Color.FromHex("#5B6170");
    public static readonly Color IronDark = Color.FromHex("#33363F");
    public static readonly Color Steel = Color.FromHex("#C9D0DB");
    public static readonly Color Skin = Color.FromHex("#FFCFA8");
    public static readonly Color Eye = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Also used for the cow's nostrils and the dark marks on the skull, so it has to stand out
    /// against Danger as well as against light colours.
    /// </summary>
    public static readonly Color Pupil = Color.FromHex("#1B1726");
    public static readonly Color Marker = Color.FromHex("#FFFFFF");
}
