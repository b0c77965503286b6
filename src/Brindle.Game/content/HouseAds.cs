using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>One of the game's own ads: a creature of the game, a headline, a line of copy and a call to action.</summary>
public sealed record HouseAd(IconArt.Icon Creature, GameText Headline, GameText Copy, GameText Action);

/// <summary>
/// The ads the desktop's stand-in for the phone's ad SDK shows: made by the game itself, so a
/// player sees what a real ad looks like (a picture, copy, a call to action and the "AD" badge)
/// without a network. Every word the stand-in's screens show is in the text table (Texts.Ads.cs).
/// </summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new(IconArt.DragonFire, Texts.FireDragon, Texts.AdFireDragonCopy, Texts.AdPlayNow),
        new(IconArt.DragonIce, Texts.IceDragon, Texts.AdIceDragonCopy, Texts.AdGetIt),
        new(IconArt.MageWizard, Texts.AdTheWizard, Texts.AdWizardCopy, Texts.AdTryIt),
        new(IconArt.DjinnGolden, Texts.GoldenDjinn, Texts.AdGoldenDjinnCopy, Texts.Unlock),
        new(IconArt.DragonForest, Texts.ForestDragon, Texts.AdForestDragonCopy, Texts.AdPlayNow),
        new(IconArt.DjinnGenie, Texts.AdTheGenie, Texts.AdGenieCopy, Texts.AdGetIt),
    ];

    /// <summary>The ad for the <paramref name="number"/>-th ad shown (they take turns).</summary>
    public static HouseAd For(int number) => All[(int)((uint)number % (uint)All.Count)];
}
