using Brindle.Engine.Storage;

namespace Brindle.Game.Services;

/// <summary>
/// "Reset progress" of the settings panel, once the player has confirmed it: the saved game goes
/// (coins, creatures and the selection, days, best score, tasks, tutorial, offers, the name, the
/// games services' scores and achievements), the settings stay, and the scene starts afresh as on
/// a first launch. The window's size and place are the desktop's own file, so they stay as well.
/// </summary>
public static class ProgressReset
{
    /// <summary>The stored keys that are settings, not progress: the sound switches and volumes, the language.</summary>
    public static readonly IReadOnlyList<string> SettingKeys =
    [
        Preferences.IsSound, Preferences.IsMusic, Preferences.IsVibration,
        Preferences.MusicVolume, Preferences.SoundVolume, Preferences.Language,
    ];

    public static bool IsSetting(string key)
    {
        for (int i = 0; i < SettingKeys.Count; i++)
            if (string.Equals(SettingKeys[i], key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Clears every stored value but the settings in one write, puts the run's counters back to a first start and reloads the scene.</summary>
    public static void Run(World world)
    {
        IKeyValueStore store = world.Store;
        IReadOnlyList<KeyValueEntry> all = store.ReadAll();
        store.WriteBatch(w =>
        {
            foreach (KeyValueEntry e in all)
                if (!IsSetting(e.Key)) w.DeleteKey(e.Key);
        });
        LevelController.ResetRun();
        ScoreManager.ResetRun();
        TaskController.ResetRun();
        world.Log.Info($"progress reset: {all.Count(static e => !IsSetting(e.Key))} stored values cleared, the settings kept");
        Navigation? navigation = Navigation.Instance;
        if (navigation != null) navigation.LoadScene(0, true);
        else world.ReloadScene();
    }
}
