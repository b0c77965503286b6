using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>One of the game's own ads: a creature of the game, a headline and a line of copy.</summary>
public sealed record HouseAd(CreatureKind Kind, GameText Headline, GameText Copy)
{
    public IconArt.Icon Creature => IconArt.For(Kind);

    /// <summary>
    /// The call to action says what a click on any ad does: the stand-in opens the store's page of
    /// more games, as a phone's ad opens its store, never the game's own shop.
    /// </summary>
    public GameText Action => Texts.MoreGamesButton;
}

/// <summary>
/// The ads the desktop's stand-in for the phone's ad SDK shows: made by the game itself, so a
/// player sees what a real ad looks like (a picture, copy, a call to action and the "AD" badge)
/// without a network. Every word the stand-in's screens show is in the text table (Texts.Ads.cs).
/// </summary>
public static class HouseAds
{
    private static readonly HouseAd[] Written =
    [
        new(CreatureKind.FireDragon, Texts.FireDragon, Texts.AdFireDragonCopy),
        new(CreatureKind.IceDragon, Texts.IceDragon, Texts.AdIceDragonCopy),
        new(CreatureKind.Wizard, Texts.AdTheWizard, Texts.AdWizardCopy),
        new(CreatureKind.GoldenDjinn, Texts.GoldenDjinn, Texts.AdGoldenDjinnCopy),
        new(CreatureKind.ForestDragon, Texts.ForestDragon, Texts.AdForestDragonCopy),
        new(CreatureKind.Genie, Texts.AdTheGenie, Texts.AdGenieCopy),
    ];

    /// <summary>
    /// The ads that run: those of creatures a player can have, so none promises what the shop
    /// calls coming soon (its ad runs once the shop sells it).
    /// </summary>
    public static readonly IReadOnlyList<HouseAd> All = Array.FindAll(Written, static a => IsObtainable(a.Kind));

    /// <summary>The ad for the <paramref name="number"/>-th ad shown (they take turns).</summary>
    public static HouseAd For(int number) => All[(int)((uint)number % (uint)All.Count)];

    private static bool IsObtainable(CreatureKind kind)
    {
        foreach (CatalogueCreature c in Catalogue.Creatures)
            if (c.ArtKind == kind) return !c.IsComingSoon;
        return false;
    }
}
