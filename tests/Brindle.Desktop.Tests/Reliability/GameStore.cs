using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Services;

namespace Brindle.Desktop.Tests.Reliability;

/// <summary>What the game's store holds, read the way the game reads it, with the checks every saved game must pass.</summary>
internal sealed record GameStore(int Coins, int Spent, int SelectedIndex, IReadOnlyDictionary<string, int> Ints)
{
    /// <summary>Coins the wallet has taken in: the balance plus what the creatures owned cost.</summary>
    public int Earned => Coins + Spent;

    /// <summary>Opens the store file as the game would; it must open on disk without being taken for broken.</summary>
    public static GameStore Read(string storePath)
    {
        var complaints = new List<string>();
        using var store = new SqliteKeyValueStore(storePath, (level, line) =>
        {
            if (level != StoreLogLevel.Info) complaints.Add(line);
        });
        Assert.True(store.IsPersistent, string.Join('\n', complaints));
        Assert.Empty(complaints);

        int coins = store.GetInt(Preferences.VirtualCurrency);
        Assert.True(coins >= 0, $"coins {coins}");

        // A creature bought is paid in the same batch as it is granted, so its price is in the wallet's books.
        int spent = 0;
        foreach (CatalogueCreature c in Catalogue.Creatures)
        {
            int flag = store.GetInt(c.Id);
            Assert.True(flag is 0 or Preferences.Owned, $"{c.Id} ownership flag {flag}");
            if (flag == Preferences.Owned && !Preferences.GrantedAtStart.Contains(c.Id)) spent += c.Price;
        }

        // The first creature is granted on every start, so it may be selected before its grant is stored.
        int selected = store.GetInt(Preferences.LastSelectedSkinIndex, Preferences.DefaultSkinIndex);
        Assert.True(Catalogue.IsValidIndex(selected), $"selected creature index {selected}");
        if (selected != Preferences.DefaultSkinIndex)
            Assert.True(store.GetInt(Catalogue.Creatures[selected].Id) == Preferences.Owned, $"selected creature {selected} is not owned");
        string selectedId = store.GetString(Preferences.LastSelectedSkin);
        if (selectedId.Length > 0 && selectedId != Preferences.DefaultSkin)
            Assert.True(store.GetInt(selectedId) == Preferences.Owned, $"selected creature {selectedId} is not owned");

        var ints = new Dictionary<string, int>();
        foreach (string counter in new[] { Preferences.BestScore, Preferences.Levels })
        {
            ints[counter] = store.GetInt(counter);
            Assert.True(ints[counter] >= 0, $"{counter} is {ints[counter]}");
        }
        int tutorial = store.GetInt(Preferences.HasTutorialShown, Preferences.TutorialNotShown);
        Assert.InRange(tutorial, Preferences.TutorialNotShown, 4);
        ints[Preferences.HasTutorialShown] = tutorial;
        return new GameStore(coins, spent, selected, ints);
    }
}
