namespace Brindle.Game.Services;

/// <summary>
/// A pooled one-shot sound object: plays its source when activated and deactivates itself (back
/// to the pool) on the first frame that finds the source silent. Keep its template inactive, so
/// filling the pool plays nothing.
/// </summary>
public class Sound : Component
{
    public AudioSource? source;

    protected override void OnEnable()
    {
        SoundManager? manager = SoundManager.Instance;
        if (manager != null) manager.PlaySound(source);
    }

    protected override void Update()
    {
        if (source == null || !source.IsPlaying) GameObject.SetActive(false);
    }
}
