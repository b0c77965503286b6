/*
 * Checks how ClipNames.TryResolve turns the game's clip names into synthesised effects or the
 * music loop, and that it returns false for a name with no sound.
 */
using Brindle.Desktop.Audio;

namespace Brindle.Desktop.Tests.Media;

public class ClipNamesTests
{
    [Theory]
    [InlineData("button", "button")]
    [InlineData("popUp", "popup")]
    [InlineData("celebrate", "celebrate")]
    [InlineData("unlock", "unlock")]
    [InlineData("notEnoughVC", "notenough")]
    [InlineData("dragonFire", "fire")]
    [InlineData("crossBowFire", "crossbow")]
    [InlineData("cannonFire", "cannon")]
    [InlineData("treasureBox", "chest")]
    [InlineData("childDragonSpawn", "hatch")]
    [InlineData("collectable", "coin")]
    [InlineData("powerUP", "powerup")]
    [InlineData("taskComplete", "task")]
    [InlineData("winParticle", "winparticle")]
    [InlineData("COIN", "coin")]
    public void The_games_effects_play_synthesised_sounds(string clip, string synth)
    {
        // Lookup has to ignore case for rows such as COIN, which resolves to the same synth name
        // as collectable.
        Assert.True(ClipNames.TryResolve(clip, out ClipSound sound));
        Assert.Equal(synth, sound.Synth);
        Assert.False(sound.IsMusic);
        // A resolved name is of use only if the synthesiser makes it, so a misspelt target in the
        // mapping fails here.
        Assert.Contains(sound.Synth, SoundSynth.EffectNames);
    }

    [Theory]
    [InlineData("gameplayBG")]
    [InlineData("menuBG")]
    [InlineData("music")]
    public void Background_tunes_play_the_music_loop(string clip)
    {
        Assert.True(ClipNames.TryResolve(clip, out ClipSound sound));
        Assert.True(sound.IsMusic);
        Assert.Equal(SoundSynth.MusicName, sound.Synth);
    }

    /// <summary>
    /// A missing name, null included, must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("femaleScrime1")]
    [InlineData("")]
    [InlineData(null)]
    public void Clips_nothing_is_made_for_stay_silent(string? clip) => Assert.False(ClipNames.TryResolve(clip, out _));
}
