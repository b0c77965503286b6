/*
 * Runs its particle objects as a pool in which the active flag marks an effect as in use. Update
 * first switches off effects that have finished, which frees them, and then starts one free effect
 * when the timer is full. After Disable no new burst starts, and the object switches itself off
 * once the last effect has ended.
 */
namespace Brindle.Game.WorldObjects;

/// <summary>Starts a burst of one of its particle effects about every <see cref="maxWaitForNextParticle"/> seconds, at a random spot.</summary>
public class CelebrationParticleSystem : Component
{
    public ParticleSystem[] particleSystems = [];
    public float maxWaitForNextParticle = 1f;
    public float minRandomXRange = -1f, maxRandomXRange = 1f;
    public float minRandomYRange = 0f, maxRandomYRange = 2f;
    public float time;
    public bool isDisable;

    protected override void Update()
    {
        for (int i = 0; i < particleSystems.Length; i++)
        {
            ParticleSystem p = particleSystems[i];
            if (p != null && p.GameObject.ActiveSelf && !p.IsPlaying) p.GameObject.SetActive(false);
        }

        if (time > 1f && !isDisable)
        {
            PlayParticle();
            time = 0f;
        }
        else
        {
            // The timer counts shares of the wait, not seconds: with a wait of 2, a frame of 0.02
            // s adds 0.01, so it passes 1 after about two seconds.
            time += Time.DeltaTime / maxWaitForNextParticle;
        }

        if (isDisable && !AnyParticleActive()) GameObject.SetActive(false);
    }

    private bool AnyParticleActive()
    {
        for (int i = 0; i < particleSystems.Length; i++)
            if (particleSystems[i] != null && particleSystems[i].GameObject.ActiveSelf) return true;
        return false;
    }

    private void PlayParticle()
    {
        // Takes the first inactive effect in array order. When all are busy nothing starts, and
        // the caller still resets the timer.
        for (int i = 0; i < particleSystems.Length; i++)
        {
            ParticleSystem p = particleSystems[i];
            if (p == null || p.GameObject.ActiveSelf) continue;
            p.GameObject.SetActive(true);
            p.Transform.LocalPosition = new Vector3(
                World.Random.Range(minRandomXRange, maxRandomXRange),
                World.Random.Range(minRandomYRange, maxRandomYRange),
                0f);
            p.Play();
            return;
        }
    }

    public void Disable() => isDisable = true;
}
