/*
 * Checks sound playback, the stored sound, music and vibration switches, and the pool of one-shot
 * copies. The first class builds a small scene by hand through Scene, and the second starts the
 * game's own scene through Day. Either helper has to run first, because the tests reach the
 * switches and the current manager through statics on SoundManager. Tests then move time with Step
 * and Run, so that clip positions, fades and scheduled ends can be checked against known numbers.
 */
using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Engine.Storage;
using Brindle.Game.Services;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using Brindle.Game.Util;

namespace Brindle.Game.Tests.Services;

public class SoundTests
{
    /// <summary>
    /// The icon checks compare by reference, so sharing these two sprites among the three icons is
    /// enough to tell which state an icon shows.
    /// </summary>
    private static readonly Sprite On = new("on"), Off = new("off");

    /// <summary>
    /// The stored callback fills the empty store before the world is built, so switch values are in
    /// place before SoundManager exists. Without it the test starts with no stored switches.
    /// </summary>
    private static (TestWorld Game, SoundManager Sound, UISound Icons) Scene(Action<IKeyValueStore>? stored = null)
    {
        var store = new MemoryKeyValueStore();
        stored?.Invoke(store);
        // The world callback assigns these captured locals, so they are only usable once the world
        // has been built.
        SoundManager sound = null!;
        UISound icons = null!;
        var game = new TestWorld(w =>
        {
            icons = w.CreateObject("Settings").AddComponent<UISound>();
            icons.soundImage = w.CreateObject("SoundIcon", icons.Transform).AddUI<Image>();
            icons.musicImage = w.CreateObject("MusicIcon", icons.Transform).AddUI<Image>();
            icons.vibrationImage = w.CreateObject("VibrationIcon", icons.Transform).AddUI<Image>();
            icons.soundOnSprite = icons.musicOnSprite = icons.vibrationOnSprite = On;
            icons.soundOffSprite = icons.musicOffSprite = icons.vibrationOffSprite = Off;
            sound = SoundManager.CreateSources(w.CreateObject("SoundManager"));
        }, store);
        // One frame passes before the scene is handed over, so tests can check the icons against
        // the stored switches without stepping again.
        game.Step();
        return (game, sound, icons);
    }

    [Fact]
    public void Every_effect_gets_a_source_with_a_clip_named_after_it_and_the_music_loops()
    {
        var (game, sound, _) = Scene();
        Assert.Same(sound, SoundManager.Instance);
        // Reflection visits the public fields, so a newly added source is checked without editing
        // this test. Fields of another type, such as an array of sources, are skipped. Renaming a
        // source field means renaming its clip too.
        foreach (var field in typeof(SoundManager).GetFields())
        {
            if (field.FieldType != typeof(AudioSource)) continue;
            var source = (AudioSource?)field.GetValue(sound);
            Assert.True(source != null, field.Name);
            Assert.Equal(field.Name, source!.Clip!.Name);
            Assert.True(source.Clip.Length > 0f);
        }
        Assert.True(sound.gameplayBG!.Loop);
        Assert.False(sound.button!.Loop);
        Assert.True(sound.cannonFire!.Clip!.Length >= 1f);
        game.AssertNoErrors();
    }

    /// <summary>
    /// A stored 1 means off, while 0 or a missing key means on. The row (1, null) therefore expects
    /// effects off and music on: button and menuBG stay silent and gameplayBG plays.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(1, null, false, true)]
    [InlineData(null, 1, true, false)]
    [InlineData(0, 0, true, true)]
    public void The_stored_switches_are_inverted_and_the_music_switch_governs_only_the_gameplay_music(
        int? storedSound, int? storedMusic, bool effects, bool music)
    {
        var (_, sound, icons) = Scene(s =>
        {
            if (storedSound is int a) s.SetInt("isSound", a);
            if (storedMusic is int b) s.SetInt("isMusic", b);
            // Vibration is stored as off in each row, so its flag and icon have one expected value
            // whatever the other two switches say.
            s.SetInt("isVibration", 1);
        });
        Assert.Equal(effects, SoundManager.isSound);
        Assert.Equal(music, SoundManager.isMusic);
        Assert.False(SoundManager.isVibration);
        Assert.Same(effects ? On : Off, icons.soundImage!.Sprite);
        Assert.Same(Off, icons.vibrationImage!.Sprite);

        sound.PlaySound(sound.button);
        // Despite being music by name, menuBG answers to the effects switch, so it is expected to
        // follow effects and not music.
        sound.PlaySound(sound.menuBG);
        sound.PlaySound(sound.gameplayBG);
        Assert.Equal(effects, sound.button!.IsPlaying);
        Assert.Equal(effects, sound.menuBG!.IsPlaying);
        Assert.Equal(music, sound.gameplayBG!.IsPlaying);
    }

    [Fact]
    public void Turning_effects_off_stops_the_menu_music_but_not_the_gameplay_music_and_stores_one()
    {
        var (game, sound, icons) = Scene();
        sound.PlaySound(sound.menuBG);
        sound.PlaySound(sound.gameplayBG);
        var states = new List<bool>();

        // The callback receives the state after the toggle, which is why off and then on collects
        // false and then true.
        sound.ToggleSound(states.Add);
        Assert.False(SoundManager.isSound);
        Assert.Equal(1, game.Store.GetInt("isSound"));
        Assert.False(sound.menuBG!.IsPlaying);
        Assert.True(sound.gameplayBG!.IsPlaying);
        Assert.Same(Off, icons.soundImage!.Sprite);

        sound.ToggleSound(states.Add);
        Assert.True(SoundManager.isSound);
        // The default of 5 tells a stored 0 from a missing key, since an absent key would read as
        // 5.
        Assert.Equal(0, game.Store.GetInt("isSound", 5));
        Assert.Equal([false, true], states);
        Assert.Same(On, icons.soundImage.Sprite);
    }

    [Fact]
    public void Turning_music_on_starts_the_gameplay_music_at_once_and_turning_it_off_stops_it()
    {
        // Music starts switched off, so the play request below has no effect. ToggleMusic must
        // then start the source itself, without a second request.
        var (game, sound, icons) = Scene(s => s.SetInt("isMusic", 1));
        sound.PlaySound(sound.gameplayBG);
        Assert.False(sound.gameplayBG!.IsPlaying);

        // Null at first so that a callback that is never called fails the test: Assert.True and
        // Assert.False both reject null.
        bool? told = null;
        sound.ToggleMusic(on => told = on);
        Assert.True(told);
        Assert.True(sound.gameplayBG.IsPlaying);
        Assert.Equal(0, game.Store.GetInt("isMusic", 5));
        Assert.Same(On, icons.musicImage!.Sprite);

        sound.ToggleMusic(on => told = on);
        Assert.False(told);
        Assert.False(sound.gameplayBG.IsPlaying);
        Assert.Equal(1, game.Store.GetInt("isMusic"));

        // No vibration value was stored, so the switch begins on and this first toggle turns it
        // off and stores 1.
        sound.ToggleVibration(on => told = on);
        Assert.False(told);
        Assert.Equal(1, game.Store.GetInt("isVibration"));
        Assert.Same(Off, icons.vibrationImage!.Sprite);
    }

    [Fact]
    public void A_partial_play_starts_at_its_start_time_and_ends_after_its_length_on_the_audio_clock()
    {
        var (game, sound, _) = Scene();
        AudioSource cannon = sound.cannonFire!;
        double now = game.World.Audio.DspTime;
        // Playing from 0.1 s to 1 s takes 0.9 s, the distance expected between now and the
        // scheduled end. The two -1 arguments leave volume and pitch at 1.
        sound.PlaySound(cannon, 0.1f, 1f, -1f, -1f);
        Assert.True(cannon.IsPlaying);
        Assert.Equal(0.1f, cannon.Time, 5);
        Assert.Equal(now + 0.9, cannon.ScheduledEndTime, 5);
        Assert.Equal(1f, cannon.Volume);
        Assert.Equal(1f, cannon.Pitch);

        // Eight frames of 0.1 s reach 0.8 s, short of the end at 0.9 s. Two more reach 1.0 s and
        // pass it.
        game.Run(8, 0.1f);
        Assert.True(cannon.IsPlaying);
        game.Run(2, 0.1f);
        Assert.False(cannon.IsPlaying);

        // An end of 0 means no scheduled end, so infinity is expected, and the 0.9 s limit of the
        // earlier play must not linger on the source. Volume and pitch are now given and are taken
        // as passed.
        sound.PlaySound(cannon, 0f, 0f, 0.4f, 1.5f);
        Assert.Equal(0.4f, cannon.Volume);
        Assert.Equal(1.5f, cannon.Pitch);
        Assert.Equal(double.PositiveInfinity, cannon.ScheduledEndTime);
    }

    [Fact]
    public void Stopping_with_a_negative_time_is_at_once_and_a_smooth_stop_fades_first()
    {
        var (game, sound, _) = Scene();
        sound.PlaySound(sound.dragonFire);
        // No frame runs between this call and the check, so a stop that waited for an update would
        // fail here.
        sound.StopBG(sound.dragonFire, -1f);
        Assert.False(sound.IsAudioPlaying(sound.dragonFire));

        sound.PlaySound(sound.gameplayBG);
        game.Step();
        // Ten frames of 0.025 s make 0.25 s, halfway through the 0.5 s fade, so the source still
        // plays at reduced volume. Fifteen more bring the total to 0.625 s, past the end of the
        // fade.
        sound.StopBG(sound.gameplayBG, 0.5f);
        game.Run(10, 0.025f);
        Assert.True(sound.gameplayBG!.IsPlaying);
        Assert.True(sound.gameplayBG.Volume < 1f);
        game.Run(15, 0.025f);
        Assert.False(sound.gameplayBG.IsPlaying);
        // Both calls must accept a null source, and the test fails if either throws.
        sound.StopBG(null, 1f);
        sound.PlaySound(null);
    }

    [Fact]
    public void The_perfect_sequence_climbs_and_stays_at_its_top_until_reset()
    {
        var (game, sound, _) = Scene();
        GameObject host = game.World.CreateObject("Perfects");
        // Distinct clip names let the backend's LastPlayed show which place in the sequence
        // sounded.
        sound.perfects = new AudioSource[3];
        for (int i = 0; i < 3; i++)
        {
            sound.perfects[i] = host.AddComponent<AudioSource>();
            sound.perfects[i].Clip = new AudioClip("perfect" + i, 0.5f);
        }
        var backend = (HeadlessAudioBackend)game.World.Audio.Backend;
        var played = new List<string?>();
        // Five plays over three sources go two past the end. The index climbs to 2, the last valid
        // position, and has to stay there instead of running off the array.
        for (int i = 0; i < 5; i++)
        {
            sound.PlayPerfectSound();
            played.Add(backend.LastPlayed);
        }
        Assert.Equal(["perfect0", "perfect1", "perfect2", "perfect2", "perfect2"], played);
        Assert.Equal(2, sound.index);
        sound.ResetSequence();
        sound.PlayPerfectSound();
        Assert.Equal("perfect0", backend.LastPlayed);
    }

    [Fact]
    public void Haptic_pulses_go_to_the_platform_whatever_the_vibration_switch()
    {
        // The stored 1 switches vibration off, so a haptic method that consulted the switch would
        // leave a gap in the recorded pulses, which are compared in order.
        var (game, sound, _) = Scene(s => s.SetInt("isVibration", 1));
        sound.HapticLight();
        sound.HapticMedium();
        sound.HapticHeavy();
        sound.HapticFail();
        sound.HapticSuccess();
        var haptics = (RecordingHaptics)game.World.Platform.Haptics;
        Assert.Equal([HapticPulse.Light, HapticPulse.Medium, HapticPulse.Heavy, HapticPulse.Failure, HapticPulse.Success], haptics.Pulses);
    }

    [Fact]
    public void A_pooled_one_shot_plays_where_asked_and_returns_to_the_pool_when_it_ends()
    {
        var (game, sound, _) = Scene();
        GameObject template = game.World.CreateTemplate("Whoosh");
        template.SetActive(false);
        var source = template.AddComponent<AudioSource>();
        source.Clip = new AudioClip("whoosh", 0.2f);
        template.AddComponent<Sound>().source = source;

        GameObject poolObject = game.World.CreateObject("SoundPool");
        // The object stays inactive until the templates and preload count are set, so the pool is
        // fully configured when it is activated. One template with one preloaded copy makes
        // list[0] the copy that plays, and Assert.Single confirms that playing it added no other.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<ObjectPool>();
        pool.templates = [template];
        pool.noOfPreloadObjects = 1;
        poolObject.SetActive(true);
        sound.pool = pool;
        Transform at = game.World.CreateObject("Spot").Transform;
        at.Position = new System.Numerics.Vector3(3f, 0f, 4f);

        sound.PoolAndPlay(template, at);
        GameObject copy = pool.list[0];
        Assert.True(copy.ActiveSelf);
        Assert.Equal(at.Position, copy.Transform.Position);
        Assert.True(copy.GetComponent<AudioSource>()!.IsPlaying);
        // Twenty frames of 0.02 s make 0.4 s, well past the 0.2 s clip, so the copy has had time
        // to end and be deactivated.
        game.Run(20, 0.02f);
        Assert.False(copy.ActiveSelf);
        Assert.Single(pool.list);

        // With effects off the copy must stay inactive, rather than be taken from the pool and
        // played silently.
        sound.ToggleSound(_ => { });
        sound.PoolAndPlay(template, at);
        Assert.False(copy.ActiveSelf);
    }
}

/// <summary>The game's own sound content in its scene: the pool of one-shots, the switches acting on what already sounds.</summary>
public class SoundInPlayTests
{
    /// <summary>
    /// The manager and the leader are read from statics, so they can be fetched only after Ready
    /// has brought the run up. The fixed seed gives each test the same start.
    /// </summary>
    private static (GameRun Run, SoundManager Sound, PlayerView Leader) Day()
    {
        var run = new GameRun(seed: 5).Ready();
        return (run, SoundManager.Instance!, Controller.self!.playerController!.playerView!);
    }

    /// <summary>
    /// Copies carry the name of their effect, and an idle copy stays in the list but inactive, so
    /// both conditions are needed. The result is a snapshot and must be fetched again after frames
    /// have run.
    /// </summary>
    private static List<GameObject> Sounding(ObjectPool pool, string effect) =>
        pool.list.Where(c => c.ActiveSelf && c.Name == effect).ToList();

    [Fact]
    public void Coins_and_chests_play_on_pooled_copies_that_return_to_the_pool_and_are_reused()
    {
        var (run, sound, leader) = Day();
        ObjectPool pool = sound.pool!;
        // The pool is filled up front with PooledCopies copies for each template. The count is
        // kept so that the end of the test can show that later plays reused copies instead of
        // adding any.
        Assert.Equal(SoundContent.PooledCopies * pool.templates.Length, pool.count);
        int copies = pool.count;
        ScoreHandler score = leader.thisPlayerCommonView!.scoreHandler!;

        score.UpdateCoinScore(5f, false, 1);
        score.UpdateCoinScore(5f, false, 1);
        // Each of the three calls sounds one coin, whatever its last argument, and only this one,
        // passing true, also sounds a chest. That gives three collectable copies and one
        // treasureBox.
        score.UpdateCoinScore(5f, true, 3);
        List<GameObject> coins = Sounding(pool, "collectable");
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.True(c.GetComponent<AudioSource>()!.IsPlaying));
        Assert.Single(Sounding(pool, "treasureBox"));
        // the effects' own sources are not restarted: each play has its own copy
        Assert.False(sound.collectable!.IsPlaying);

        run.Run(90);
        Assert.Empty(Sounding(pool, "collectable"));
        Assert.Empty(Sounding(pool, "treasureBox"));
        for (int i = 0; i < 3; i++) score.UpdateCoinScore(5f, false, 1);
        Assert.Equal(3, Sounding(pool, "collectable").Count);
        Assert.Equal(copies, pool.count);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_cannon_shot_plays_its_part_of_the_clip_on_a_pooled_copy()
    {
        var (run, sound, _) = Day();
        sound.PlaySound(sound.cannonFire, 0.1f, 1f);
        // The shot is looked up among the pooled copies, and Single fails if the call sounded none
        // or more than one.
        AudioSource shot = Sounding(sound.pool!, "cannonFire").Single().GetComponent<AudioSource>()!;
        Assert.True(shot.IsPlaying);
        Assert.Equal(0.1f, shot.Time, 4);
        Assert.Equal(run.World.Audio.DspTime + 0.9, shot.ScheduledEndTime, 4);
        Assert.Equal(sound.cannonFire!.Volume, shot.Volume);
        // The scheduled end lies 0.9 s ahead and must fall after frame 53 but no later than frame
        // 55, so these counts depend on the run's default frame length.
        run.Run(53);
        Assert.True(shot.IsPlaying);
        run.Run(2);
        Assert.False(shot.IsPlaying);
        // Ending and returning are separate steps: the source has stopped already, and one more
        // frame is allowed for the copy to be deactivated.
        run.Step();
        Assert.False(shot.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_sound_off_silences_a_held_flame_and_sounding_effects_but_not_the_music()
    {
        var (run, sound, leader) = Day();
        Assert.True(sound.gameplayBG!.IsPlaying);
        // The held flame is checked on its own source, while the collectable effect is looked for
        // among the pooled copies. The switch has to reach both.
        leader.ToggleFire(true);
        sound.PlaySound(sound.collectable);
        sound.PlaySound(sound.taskComplete);
        Assert.True(sound.dragonFire!.IsPlaying);

        sound.ToggleSound(_ => { });
        Assert.False(sound.dragonFire.IsPlaying);
        Assert.False(sound.taskComplete!.IsPlaying);
        Assert.True(sound.gameplayBG.IsPlaying);
        // Pooled copies are checked a frame later than the other sources, which must be silent as
        // soon as ToggleSound returns.
        run.Step();
        Assert.Empty(Sounding(sound.pool!, "collectable"));

        // fire held on while the sound is off stays quiet
        leader.ToggleFire(true);
        Assert.False(sound.dragonFire.IsPlaying);
    }

    [Fact]
    public void Music_switched_back_on_carries_on_from_where_it_was_switched_off()
    {
        var (run, sound, _) = Day();
        AudioSource music = sound.gameplayBG!;
        run.Run(120);
        // The position is taken just before switching off. Being over 1 s in, it cannot be
        // confused with a restart from zero, and the 60 silent frames must not move it.
        float at = music.Time;
        Assert.True(at > 1f);

        sound.ToggleMusic(_ => { });
        Assert.False(music.IsPlaying);
        run.Run(60);
        sound.ToggleMusic(_ => { });
        Assert.True(music.IsPlaying);
        Assert.Equal(at, music.Time, 3);
    }

    [Fact]
    public void The_next_day_s_scene_carries_the_music_on_instead_of_starting_it_from_the_top()
    {
        var (run, sound, _) = Day();
        run.Run(300);
        float at = sound.gameplayBG!.Time;
        Assert.True(at > 3f);

        // The reload makes a new manager and new sources, so the music has to be fetched again
        // through Instance; the old sound variable still refers to the previous scene.
        run.World.ReloadScene();
        run.Run(10);
        AudioSource music = SoundManager.Instance!.gameplayBG!;
        Assert.NotSame(sound.gameplayBG, music);
        Assert.True(music.IsPlaying);
        // The ten frames after the reload may move the music on a little, hence the one second of
        // room. A restart would read far below the saved position, which is over 3 s.
        Assert.InRange(music.Time, at, at + 1f);
    }
}
