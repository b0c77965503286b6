using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Icons for the shop, the game-over page and the HUD. The UI only knows an image's colour and
/// sprite name, so each icon here is a name ("icon/dragon-forest") with two colours: the
/// desktop draws the picture for each name itself, filling with <see cref="Icon.Fill"/> and
/// outlining or shading with <see cref="Icon.Detail"/>. Every name the desktop must know is in
/// <see cref="Names"/>.
/// </summary>
public static class IconArt
{
    public readonly record struct Icon(string Sprite, Color Fill, Color Detail);

    public static readonly Icon DragonForest = Of("icon/dragon-forest", CreatureKind.ForestDragon);
    public static readonly Icon DragonFire = Of("icon/dragon-fire", CreatureKind.FireDragon);
    public static readonly Icon DragonIce = Of("icon/dragon-ice", CreatureKind.IceDragon);
    public static readonly Icon MageWizard = Of("icon/mage-wizard", CreatureKind.Wizard);
    public static readonly Icon MageBattle = Of("icon/mage-battle", CreatureKind.BattleMage);
    public static readonly Icon DjinnGenie = Of("icon/djinn-genie", CreatureKind.Genie);
    public static readonly Icon DjinnGolden = Of("icon/djinn-golden", CreatureKind.GoldenDjinn);

    public static readonly Icon Coin = new("icon/coin", Palette.Coin, Palette.CoinShade);
    public static readonly Icon Diamond = new("icon/diamond", Palette.Diamond, Palette.DiamondShade);
    public static readonly Icon Chest = new("icon/chest", Palette.Wood, Palette.Gold);
    public static readonly Icon Egg = new("icon/egg", Palette.Egg, Palette.EggSpot);
    public static readonly Icon Meat = new("icon/meat", Palette.Meat, Palette.Bone);
    public static readonly Icon Vision = new("icon/vision", Palette.Vision, Palette.Eye);
    public static readonly Icon Speed = new("icon/speed", Palette.Speed, Palette.Fire);
    public static readonly Icon Shield = new("icon/shield", Palette.Shield, Palette.Steel);
    public static readonly Icon Skull = new("icon/skull", Palette.Danger, Palette.Pupil);
    public static readonly Icon Lock = new("icon/lock", Palette.ButtonDisabled, Palette.TextDark);
    public static readonly Icon Video = new("icon/video", Palette.ButtonReward, Palette.Text);
    public static readonly Icon Gift = new("icon/gift", Palette.Danger, Palette.Gold);

    /// <summary>Every icon sprite the desktop must be able to draw.</summary>
    public static readonly IReadOnlyList<Icon> Names =
    [
        DragonForest, DragonFire, DragonIce, MageWizard, MageBattle, DjinnGenie, DjinnGolden,
        Coin, Diamond, Chest, Egg, Meat, Vision, Speed, Shield, Skull, Lock, Video, Gift,
    ];

    /// <summary>The icon of a creature, in its own colours.</summary>
    public static Icon For(CreatureKind kind) => kind switch
    {
        CreatureKind.ForestDragon => DragonForest,
        CreatureKind.FireDragon => DragonFire,
        CreatureKind.IceDragon => DragonIce,
        CreatureKind.Wizard => MageWizard,
        CreatureKind.BattleMage => MageBattle,
        CreatureKind.Genie => DjinnGenie,
        CreatureKind.GoldenDjinn => DjinnGolden,
        _ => DragonForest,
    };

    private static Icon Of(string sprite, CreatureKind kind)
    {
        CreaturePalette p = CreatureArt.PaletteOf(kind);
        return new Icon(sprite, p.Main, p.Accent);
    }
}
