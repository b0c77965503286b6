namespace Brindle.Engine;

/// <summary>
/// A running tween: a value blended from where it is toward an end value over a duration, or a
/// <see cref="Sequence"/> of them. Made by <see cref="TweenRunner"/> and the DO... extensions;
/// settings are chained with the extensions of <see cref="TweenSettings"/>
/// (<c>SetEase</c>, <c>SetDelay</c>, <c>SetUpdate</c>, <c>SetLoops</c>, <c>OnComplete</c>...).
///
/// Life: waiting (its delay) → started (start value read) → running → completed (end value
/// written, <c>OnComplete</c> called once) or killed (no callbacks). A tween starts at the next
/// tween update after it was made, so settings chained on the same line apply. A tween whose
/// target (or link) is a removed engine object dies quietly at its next update.
/// </summary>
public abstract class Tween
{
    // Rounds shorter than a frame would otherwise make one update loop for a long time.
    private const int MaxWrapsPerStep = 64;

    internal readonly TweenRunner runner;
    private object? target;
    private EngineObject? targetObject;
    private EngineObject? link;
    internal Action? onStart, onUpdate, onComplete;

    internal Sequence? parent;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool realTime;

    internal bool active = true;
    internal bool registered; // in its runner's list
    internal bool done;
    internal bool paused;
    internal bool started;
    internal float delayElapsed;
    internal int completedLoops;
    internal float loopTime;

    private protected Tween(TweenRunner runner, float duration, Ease ease)
    {
        this.runner = runner;
        this.duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        this.ease = ease;
        SceneGeneration = runner.SceneGeneration;
        runner.Register(this);
    }

    /// <summary>The world's scene generation when the tween was made (or last replayed): tells leftovers of an earlier scene apart.</summary>
    public int SceneGeneration { get; private set; }

    /// <summary>The engine object the tween is linked to, if any (it dies with it).</summary>
    public EngineObject? Link => link;

    /// <summary>What the tween acts on (a transform, a material, a component...); used by kill and complete by target.</summary>
    public object? Target => target;

    /// <summary>Not yet completed and not killed.</summary>
    public bool IsActive => active && !done;

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>Seconds of one round.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Rounds to play; -1 for endless.</summary>
    public int Loops => loops;

    public Ease Ease => ease;

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IsRealTime => realTime;

    /// <summary>Seconds played since the delay ended, over all rounds.</summary>
    public float Elapsed => completedLoops * duration + loopTime;

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it first jumps to the end and runs its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && parent is null) Complete();
        active = false;
        if (parent is null) runner.LetGo(this);
    }

    /// <summary>
    /// Stops a tween just made, before its first update and outside any sequence, and has its runner
    /// let go of it at once, so a replaying call can play it at once: a component makes its reused
    /// tweens this way when it is created, not at their first use in play. Nothing for other tweens.
    /// </summary>
    public void Idle()
    {
        if (!active || started || parent is not null) return;
        active = false;
        runner.Unregister(this);
    }

    /// <summary>Jumps to the end at once and runs the callbacks (once). Does nothing inside a sequence or after the end.</summary>
    public void Complete()
    {
        if (parent is not null || !IsActive) return;
        try
        {
            CompleteNow();
        }
        catch (Exception e)
        {
            runner.Fail(this, e);
        }
        runner.LetGo(this);
    }

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>For a timed routine: <c>yield return tween.WaitForCompletion();</c> waits while the tween is active.</summary>
    public WaitWhile WaitForCompletion() => new(() => IsActive);

    public override string ToString() => $"{GetType().Name} on {target ?? "nothing"}";

    // ---------------------------------------------------------------- settings (through TweenSettings)

    internal void SetTargetCore(object? value)
    {
        target = value;
        targetObject = value as EngineObject;
    }

    internal void SetLinkCore(EngineObject? owner) => link = owner;

    internal bool HasOwner => target is not null || link is not null;

    /// <summary>Before its first update and not inside a sequence: timing may still change.</summary>
    internal bool IsEditable => !started && delayElapsed == 0f && parent is null;

    /// <summary>Delay plus every round; an endless tween counts one round (as it does inside a sequence).</summary>
    internal float FullDuration => delay + duration * (loops < 0 ? 1 : loops);

    /// <summary>Over, let go of by its runner and in no sequence: it may be played again as new.</summary>
    internal bool CanReplay => !active && !registered && parent is null;

    /// <summary>Back to the state of a tween just made, and registered again (see <see cref="TweenRunner"/>'s replaying To).</summary>
    private protected void ResetForReplay(float newDuration, Ease newEase)
    {
        duration = newDuration > 0f && float.IsFinite(newDuration) ? newDuration : 0f;
        ease = newEase;
        onStart = onUpdate = onComplete = null;
        link = null;
        delay = 0f;
        loops = 1;
        loopType = default;
        realTime = false;
        paused = false;
        started = false;
        delayElapsed = 0f;
        ResetState();
        active = true;
        SceneGeneration = runner.SceneGeneration;
        runner.Register(this);
    }

    internal virtual bool IsOrphan =>
        (targetObject is not null && targetObject.IsDestroyed) || (link is not null && link.IsDestroyed);

    // ---------------------------------------------------------------- what a kind of tween does

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    private protected abstract void Startup();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>; <paramref name="position"/> is the un-eased time into the round.</summary>
    private protected abstract void Apply(float eased, float position);

    private protected virtual void OnLoopWrapped() { }

    // ---------------------------------------------------------------- playing

    private bool Alive => active && !done;

    /// <summary>One update of a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (!started)
        {
            if (delayElapsed < delay)
            {
                delayElapsed += dt;
                if (delayElapsed < delay) return;
                dt = delayElapsed - delay;
            }
            Begin();
            if (!Alive) return;
        }
        StepBody(dt);
    }

    private void Begin()
    {
        started = true;
        Startup();
        Invoke(onStart);
    }

    private void StepBody(float dt)
    {
        if (!Alive) return;
        bool endless = loops < 0;
        float d = duration;
        if (d <= 0f)
        {
            completedLoops = endless ? 0 : loops - 1;
            loopTime = 0f;
            Render(completedLoops, 0f);
            if (!Alive) return;
            Invoke(onUpdate);
            if (Alive) Finish();
            return;
        }

        loopTime += dt;
        int wraps = 0;
        while (loopTime >= d)
        {
            if (!endless && completedLoops >= loops - 1)
            {
                loopTime = d;
                break;
            }
            Render(completedLoops, d);
            if (!Alive) return;
            loopTime -= d;
            completedLoops++;
            OnLoopWrapped();
            if (!Alive) return;
            if (++wraps >= MaxWrapsPerStep && loopTime >= d)
            {
                // Skip whole rounds, an even number for a yoyo so the direction is kept.
                int skip = (int)(loopTime / d);
                if (loopType == LoopType.Yoyo) skip &= ~1;
                if (!endless) skip = Math.Min(skip, loops - 1 - completedLoops);
                completedLoops += skip;
                loopTime -= skip * d;
                if (loopTime >= d && (endless || completedLoops < loops - 1)) loopTime = MathF.BitDecrement(d);
            }
        }
        Render(completedLoops, loopTime);
        if (!Alive) return;
        Invoke(onUpdate);
        if (!endless && completedLoops >= loops - 1 && loopTime >= d && Alive) Finish();
    }

    private void CompleteNow()
    {
        if (!started)
        {
            delayElapsed = delay;
            Begin();
            if (!Alive) return;
        }
        if (loops < 0) loops = completedLoops + 1;
        float d = duration;
        while (completedLoops < loops - 1)
        {
            Render(completedLoops, d);
            if (!Alive) return;
            completedLoops++;
            loopTime = 0f;
            OnLoopWrapped();
            if (!Alive) return;
        }
        loopTime = d;
        Render(completedLoops, d);
        if (!Alive) return;
        Invoke(onUpdate);
        if (Alive) Finish();
    }

    private void Render(int loop, float local)
    {
        float d = duration;
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float position = backward ? d - local : local;
        float t = d > 0f ? position / d : backward ? 0f : 1f;
        Apply(Easing.Evaluate(ease, t), position);
    }

    private void Finish()
    {
        done = true;
        // A tween inside a sequence stays alive: the sequence may play it again in its next round.
        if (parent is null) active = false;
        Invoke(onComplete);
    }

    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            runner.Log.Exception(e, $"callback of {this}");
        }
    }

    // ---------------------------------------------------------------- inside a sequence

    /// <summary>Seconds the tween plays inside a sequence, delay excluded.</summary>
    private float NestedLength => duration * (loops < 0 ? 1 : loops);

    /// <summary>Plays forward to <paramref name="time"/> seconds after its place in the sequence.</summary>
    internal void DriveNested(float time)
    {
        if (!Alive) return;
        if (IsOrphan)
        {
            active = false;
            return;
        }
        float x = time - delay;
        if (x < 0f) return;
        if (!started)
        {
            Begin();
            if (!Alive) return;
        }
        float dt = x - Elapsed;
        StepBody(dt > 0f ? dt : 0f);
    }

    /// <summary>Shows the state at <paramref name="time"/> after its place, for a sequence playing backward; no callbacks.</summary>
    internal void RenderNestedAt(float time)
    {
        if (!active || !started) return;
        if (IsOrphan)
        {
            active = false;
            return;
        }
        float x = Math.Clamp(time - delay, 0f, NestedLength);
        int loop = 0;
        float local = 0f;
        if (duration > 0f)
        {
            loop = Math.Min((int)(x / duration), Math.Max(loops, 1) - 1);
            local = x - loop * duration;
        }
        Render(loop, local);
    }

    /// <summary>Back to the start value, ready to play again (a restarting sequence's next round).</summary>
    internal void RewindNested()
    {
        if (active && started) Apply(0f, 0f);
        ResetState();
    }

    internal virtual void ResetState()
    {
        completedLoops = 0;
        loopTime = 0f;
        done = false;
    }
}
