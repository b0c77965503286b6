using System.Numerics;
using Brindle.Engine;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// Bends the drawn matrices of animated units (see <see cref="ProceduralPose"/>) without touching
/// their transforms. A renderer under an object with an <see cref="Animator"/> takes that
/// object's bank and fall; one under an object named "WingL" or "WingR" below it also takes the
/// wing beat, turned about the wing's own root (its local origin) and forward axis.
/// </summary>
internal sealed class PoseRig
{
    private readonly Dictionary<Animator, PoseState> states = new();
    private readonly List<Animator> evictScratch = new();
    private long frame;
    private float dt;

    public void BeginFrame(long frameNumber, float deltaTime)
    {
        frame = frameNumber;
        dt = deltaTime;
    }

    /// <summary>The matrix to draw <paramref name="r"/> with: its world matrix, bent by its unit's pose unless it keeps out of it.</summary>
    public Matrix4x4 Apply(MeshRenderer r) => r.Posed ? Apply(r.Transform, r.Transform.LocalToWorldMatrix) : r.Transform.LocalToWorldMatrix;

    /// <summary>The matrix to draw a renderer on <paramref name="t"/> with, given its own world matrix.</summary>
    public Matrix4x4 Apply(Transform t, Matrix4x4 world)
    {
        Transform? wing = null;
        bool left = false;
        Animator? animator = null;
        Transform? holder = null;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            GameObject go = p.GameObject;
            if (wing is null)
            {
                string name = go.Name;
                if (name.Length == 5 && name.StartsWith("Wing", StringComparison.Ordinal) && (name[4] == 'L' || name[4] == 'R'))
                {
                    wing = p;
                    left = name[4] == 'L';
                }
            }
            Animator? a = go.GetComponent<Animator>();
            if (a is not null && a.Enabled)
            {
                animator = a;
                holder = p;
                break;
            }
        }
        if (animator is null || holder is null) return world;

        PoseState s = StateOf(animator, holder);
        if (wing is not null && !ReferenceEquals(wing, holder))
        {
            Matrix4x4 flap = Matrix4x4.CreateFromQuaternion(ProceduralPose.WingRotation(ProceduralPose.WingLift(s), left));
            world = ReferenceEquals(wing, t) ? flap * world : world * Conjugate(flap, wing.LocalToWorldMatrix);
        }
        if (s.HasCorrection) world *= s.WorldCorrection;
        return world;
    }

    private PoseState StateOf(Animator animator, Transform holder)
    {
        if (!states.TryGetValue(animator, out PoseState? s))
        {
            s = new PoseState();
            states.Add(animator, s);
        }
        if (s.Frame == frame) return s;
        s.Frame = frame;
        ProceduralPose.Advance(s, ProceduralPose.Read(animator), dt);
        s.HasCorrection = !s.Model.IsIdentity;
        if (s.HasCorrection) s.WorldCorrection = Conjugate(Matrix4x4.CreateFromQuaternion(s.Model), holder.LocalToWorldMatrix);
        return s;
    }

    /// <summary>A rotation about an object's own origin and axes, as a change applied after its world matrix.</summary>
    private static Matrix4x4 Conjugate(Matrix4x4 local, Matrix4x4 objectToWorld)
    {
        if (!Matrix4x4.Invert(objectToWorld, out Matrix4x4 inverse)) return Matrix4x4.Identity;
        return inverse * local * objectToWorld;
    }

    /// <summary>Forgets units not drawn for <paramref name="after"/> frames (destroyed or long hidden).</summary>
    public void Evict(long now, int after)
    {
        evictScratch.Clear();
        foreach (var (animator, s) in states)
            if (now - s.Frame > after) evictScratch.Add(animator);
        for (int i = 0; i < evictScratch.Count; i++) states.Remove(evictScratch[i]);
    }
}
