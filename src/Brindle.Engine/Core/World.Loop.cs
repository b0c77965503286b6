namespace Brindle.Engine;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> of real time: starts, physics steps,
    /// UI events, frame hooks, routines, tweens, after-frame hooks, end of frame (removals and a
    /// requested scene reload).
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || !float.IsFinite(realDeltaSeconds)) realDeltaSeconds = 0f;
        recorder?.BeforeFrame(realDeltaSeconds);
        IsInFrame = true;
        GameTime t = Time;
        float capped = MathF.Min(realDeltaSeconds, t.MaximumDeltaTime);
        float scaled = capped * t.TimeScale;
        t.UnscaledDeltaTime = realDeltaSeconds;
        t.UnscaledTime += realDeltaSeconds;
        t.FrameDeltaTime = scaled;
        t.Time += scaled;

        Platform.Pump(this);
        Input.BeginFrame(Screen);
        Audio.Update(realDeltaSeconds);

        RunPendingStarts();
        RunFixedSteps(scaled);

        t.DeltaTime = scaled;
        UI.ProcessInput();
        RunPendingStarts();
        RunHooks(updateHooks, static c => c.Update(), "Update");
        Routines.RunFrame();
        Tweens.Update(scaled, realDeltaSeconds);
        RunPendingStarts();
        RunHooks(lateHooks, static c => c.LateUpdate(), "LateUpdate");

        EndOfFrame();
        Input.EndFrame();
        t.FrameCount++;
        IsInFrame = false;
        FrameEnded?.Invoke();
    }

    /// <summary>Raised after each frame has run, outside it: for hosts and recorders that look at what the frame came to.</summary>
    public event Action? FrameEnded;

    // Set while the session is recorded (see Replay.SessionRecorder).
    internal Replay.SessionRecorder? recorder;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    private void RunFixedSteps(float scaled)
    {
        GameTime t = Time;
        fixedAccumulator += scaled;
        float step = t.FixedDeltaTime;
        // A tiny tolerance keeps 0.02 s frames from drifting into an extra or a missing step.
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            t.InFixedStep = true;
            t.DeltaTime = step;
            RunPendingStarts();
            RunHooks(fixedHooks, static c => c.FixedUpdate(), "FixedUpdate");
            Physics.Step(step);
            Routines.RunAfterFixedStep();
            t.FixedTime += step;
            t.InFixedStep = false;
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;
    }

    private void RunPendingStarts()
    {
        // Starting may create objects whose own starts join the list; walk by index.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Component c = pendingStart[i];
            if (c.started || c.IsDestroyed) continue;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue; // starts when next enabled
            c.started = true;
            if (c.Hooks.Start) Call(c, static x => x.Start(), "Start");
        }
        pendingStart.RemoveAll(static c => c.started || c.IsDestroyed || !c.enabledCalled);
    }

    private void RunHooks(HookList list, Action<Component> hook, string name)
    {
        int n = list.Snapshot(out Component?[] items);
        for (int i = 0; i < n; i++)
        {
            Component? c = items[i];
            if (c is null || !c.started || c.IsDestroyed) continue;
            try
            {
                hook(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{name} of {c}");
            }
        }
        list.Compact();
    }

    private void EndOfFrame()
    {
        Routines.RunEndOfFrame();

        if (delayedDestroys.Count > 0)
        {
            double now = Time.Time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at > now) continue;
                destroyQueue.Add(delayedDestroys[i].target);
                delayedDestroys.RemoveAt(i);
            }
        }

        // Removal hooks may remove more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();

        if (reloadRequested)
        {
            reloadRequested = false;
            ReloadNow();
        }
    }
}
