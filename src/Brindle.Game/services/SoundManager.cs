namespace Brindle.Game.Services;

/// <summary>The one place the game plays sound through: one source per effect, the three switches, music, haptics.</summary>
public class SoundManager : Component
{
    public static SoundManager? Instance;
    public static bool isSound = true, isMusic = true, isVibration = true;

    public AudioSource? button, popUp, celebrate, unlock, notEnoughVC, gameplayBG, menuBG, dragonFire, crossBowFire,
        cannonFire, treasureBox, childDragonSpawn, collectable, powerUP, taskComplete, winParticle;
    public AudioSource[] perfects = [];
    public AudioSource[] noteSounds = [];
    public int index;

    public void PlaySound(AudioSource? audio, float startTime = 0f, float endTime = 0f, float volume = -1f, float pitch = -1f) { }
    public void ToggleSound(Action<bool> isSoundOn) { }
    public void ToggleMusic(Action<bool> isMusicOn) { }
    public void ToggleVibration(Action<bool> isVibrationOn) { }
    public void CheckSound() { }
    public void StopBG(AudioSource? s, float smoothEndTime) { }
    public void PauseSound(AudioSource? audio) { }
    public bool IsAudioPlaying(AudioSource? audio) => false;
    public void ChangePitch(AudioSource? source, float pitch, float duration) { }
    public void PlayPerfectSound() { }
    public void ResetSequence() => index = 0;
    public void HapticLight() { }
    public void HapticMedium() { }
    public void HapticHeavy() { }
    public void HapticFail() { }
    public void HapticSuccess() { }
}
