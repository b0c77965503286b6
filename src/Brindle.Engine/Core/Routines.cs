using System.Collections;

namespace Brindle.Engine;

/// <summary>Wait for this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Wait until game time reaches <see cref="Time"/>. A clock that ticks from deadline to deadline
/// keeps its pace whatever the frame rate, where each <see cref="WaitForSeconds"/> counts from the
/// frame that ended the last one. The moment is read when the wait is yielded, so one object
/// serves every tick.
/// </summary>
public sealed class WaitUntilGameTime
{
    public double Time { get; set; }
}

/// <summary>Wait for this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the end of the current frame, after every after-frame hook.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait until after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Wait, checked once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait, checked once per frame, while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A routine's steps written out by hand (a switch on <see cref="State"/>), so that one object
/// serves every run of a routine a unit repeats all day (a shot, a bar's timer) without the
/// allocation a new iterator costs. Restart it before each start; never run it twice at once.
/// </summary>
public abstract class ReplayableSteps : System.Collections.IEnumerator
{
    /// <summary>Which step comes next: 0 at a restart.</summary>
    protected int State;

    public object? Current { get; protected set; }

    /// <summary>Back to the first step, ready to be started again.</summary>
    public System.Collections.IEnumerator Restart()
    {
        State = 0;
        Current = null;
        return this;
    }

    public abstract bool MoveNext();

    public void Reset() => Restart();
}

/// <summary>
/// A timed routine: a step sequence owned by a component. Yield null for the next frame, a wait
/// object, another <see cref="Routine"/> or a nested enumerator to wait for it to finish.
/// It stops when its owner is removed or its object is deactivated, and whatever stops it stops
/// the routine it waits on too.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Other, Until, While }

    internal IEnumerator Steps;
    internal bool listed; // in its runner's list
    internal WaitKind Kind;
    internal double Until;
    internal long ResumeFrame;
    internal Routine? Other;
    internal Func<bool>? Condition;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>A routine that has already ended, to be started again (see <see cref="Component.PrepareRoutine"/>).</summary>
    internal static Routine Over(Component owner) => new(owner, System.Linq.Enumerable.Empty<object>().GetEnumerator()) { IsDone = true };

    public Component Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Ended and let go of by its runner: it may be started again as new.</summary>
    internal bool CanReuse => IsDone && !listed;

    internal void Restart(IEnumerator steps)
    {
        Steps = steps;
        Kind = WaitKind.None;
        Until = 0;
        ResumeFrame = 0;
        Other = null;
        Condition = null;
        IsDone = false;
    }

    /// <summary>Ends the routine, and the routines it waits on with it (a nested routine, or one it waits to finish).</summary>
    public void Stop()
    {
        for (Routine? r = this; r is not null && !r.IsDone; r = r.Kind == WaitKind.Other ? r.Other : null)
            r.IsDone = true;
    }
}

/// <summary>Runs every routine of a world at the right point of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    // Room for a big fight's timers, so the busiest moment so far does not regrow the list mid-play.
    private readonly List<Routine> routines = new(1024);

    internal RoutineRunner(World world) => this.world = world;

    public int Count => routines.Count;

    /// <summary>Routines still running whose owner is live (stopped ones wait in the list until the next pass).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++)
                if (!routines[i].IsDone && IsOwnerLive(routines[i])) n++;
            return n;
        }
    }

    /// <summary>Adds the routines counted by <see cref="ActiveCount"/> to <paramref name="into"/>, for leak checks.</summary>
    public void GetActive(List<Routine> into)
    {
        for (int i = 0; i < routines.Count; i++)
            if (!routines[i].IsDone && IsOwnerLive(routines[i])) into.Add(routines[i]);
    }

    internal Routine Start(Component owner, IEnumerator steps)
    {
        Routine? fresh = null;
        return Start(owner, steps, ref fresh);
    }

    /// <summary>As <see cref="Start(Component, IEnumerator)"/>, starting the routine in <paramref name="reuse"/> again when it is over.</summary>
    internal Routine Start(Component owner, IEnumerator steps, ref Routine? reuse)
    {
        Routine r;
        if (reuse is not null && reuse.CanReuse && ReferenceEquals(reuse.Owner, owner))
        {
            r = reuse;
            r.Restart(steps);
        }
        else
        {
            r = new Routine(owner, steps);
            reuse = r;
        }
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            world.Log.Warning($"routine not started: {owner} is inactive");
            r.Stop();
            return r;
        }
        routines.Add(r);
        r.listed = true;
        Advance(r);
        return r;
    }

    internal Routine Start(Component owner, IEnumerator<object?> steps) => Start(owner, (IEnumerator)steps);

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner || ReferenceEquals(routines[i].Owner, owner)) routines[i].Stop();
    }

    internal void StopAllOf(GameObject obj)
    {
        for (int i = 0; i < routines.Count; i++)
            if (ReferenceEquals(routines[i].Owner.GameObject, obj)) routines[i].Stop();
    }

    /// <summary>Resumes routines waiting on frames, game time, real time or conditions.</summary>
    internal void RunFrame() => Run(Routine.WaitKind.None);

    internal void RunEndOfFrame() => Run(Routine.WaitKind.EndOfFrame);

    internal void RunAfterFixedStep() => Run(Routine.WaitKind.FixedStep);

    private void Run(Routine.WaitKind phase)
    {
        int count = routines.Count; // routines started now run their first step at once, not again here
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (r.IsDone) continue;
            if (!IsOwnerLive(r)) { r.Stop(); continue; }
            if (Ready(r, phase)) Advance(r);
        }
        Compact();
    }

    private bool Ready(Routine r, Routine.WaitKind phase)
    {
        GameTime t = world.Time;
        return phase switch
        {
            Routine.WaitKind.EndOfFrame => r.Kind == Routine.WaitKind.EndOfFrame,
            Routine.WaitKind.FixedStep => r.Kind == Routine.WaitKind.FixedStep,
            _ => r.Kind switch
            {
                Routine.WaitKind.NextFrame => t.FrameCount >= r.ResumeFrame,
                Routine.WaitKind.GameTime => t.Time >= r.Until,
                Routine.WaitKind.RealTime => t.UnscaledTime >= r.Until,
                Routine.WaitKind.Other => r.Other!.IsDone,
                Routine.WaitKind.Until => Check(r, true),
                Routine.WaitKind.While => Check(r, false),
                _ => false,
            },
        };
    }

    private bool Check(Routine r, bool wanted)
    {
        try
        {
            return r.Condition!() == wanted;
        }
        catch (Exception e)
        {
            world.Log.Exception(e, $"routine condition of {r.Owner}");
            r.IsDone = true;
            return false;
        }
    }

    private static bool IsOwnerLive(Routine r) => !r.Owner.IsDestroyed && r.Owner.GameObject.ActiveInHierarchy;

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            world.Log.Exception(e, $"routine of {r.Owner}");
            more = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        SetWait(r, r.Steps.Current);
    }

    private void SetWait(Routine r, object? wait)
    {
        GameTime t = world.Time;
        // "Next frame" from inside a frame is FrameCount + 1; between frames it is the frame about to run.
        long nextFrame = world.IsInFrame ? t.FrameCount + 1 : t.FrameCount;
        r.Other = null;
        r.Condition = null;
        switch (wait)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                r.ResumeFrame = nextFrame;
                break;
            case WaitForSeconds s when s.Seconds <= 0f:
                r.Kind = Routine.WaitKind.NextFrame;
                r.ResumeFrame = nextFrame;
                break;
            case WaitForSeconds s:
                r.Kind = Routine.WaitKind.GameTime;
                r.Until = t.Time + s.Seconds;
                break;
            case WaitUntilGameTime at:
                r.Kind = Routine.WaitKind.GameTime;
                r.Until = at.Time;
                break;
            case WaitForSecondsRealtime s:
                r.Kind = Routine.WaitKind.RealTime;
                r.Until = t.UnscaledTime + s.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.FixedStep;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Other;
                r.Other = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Other;
                r.Other = Start(r.Owner, nested);
                break;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = u.Condition;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            default:
                // Anything else waits one frame, as a bare yield would.
                r.Kind = Routine.WaitKind.NextFrame;
                r.ResumeFrame = nextFrame;
                break;
        }
        // A condition that already holds still waits for the next frame's check.
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            if (!routines[i].IsDone) routines[w++] = routines[i];
            else routines[i].listed = false;
        }
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
    }
}
