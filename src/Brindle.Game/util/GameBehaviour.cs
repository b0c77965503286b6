using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Services;

namespace Brindle.Game.Util;

/// <summary>Scene and number helpers that are not tied to one component.</summary>
public static class GameBehaviour
{
    /// <summary>
    /// Draws integers from [0, <paramref name="maxNum"/>) until one is not in
    /// <paramref name="list"/>, appends it and returns it. When every number of the range is
    /// taken it returns -1 and logs, instead of drawing for ever.
    /// </summary>
    public static int UniqueRandomNumber(int maxNum, List<int> list)
    {
        if (!HasFree(maxNum, 1, list)) return NoneLeft(maxNum);
        RandomSource random = GameWorld.Current.Random;
        int r;
        do r = random.Range(0, maxNum);
        while (list.Contains(r));
        list.Add(r);
        return r;
    }

    /// <summary>As <see cref="UniqueRandomNumber(int, List{int})"/> with even numbers below 2·<paramref name="maxNum"/>; <paramref name="offset"/> is not used.</summary>
    public static int UniqueRandomNumber(int maxNum, int offset, List<int> list)
    {
        if (!HasFree(maxNum, 2, list)) return NoneLeft(maxNum);
        RandomSource random = GameWorld.Current.Random;
        int r;
        do r = 2 * random.Range(0, maxNum);
        while (list.Contains(r));
        list.Add(r);
        return r;
    }

    private static bool HasFree(int maxNum, int step, List<int> list)
    {
        if (maxNum <= 0) return false;
        if (list.Count < maxNum) return true;
        for (int i = 0; i < maxNum; i++)
            if (!list.Contains(i * step)) return true;
        return false;
    }

    private static int NoneLeft(int maxNum)
    {
        GameWorld.CurrentOrNull?.Log.Warning($"no unique random number left below {maxNum}");
        return -1;
    }

    /// <summary>The yaw about world up that faces <paramref name="target"/> from <paramref name="current"/> on the ground plane.</summary>
    public static Quaternion LookAt(Vector3 current, Vector3 target) =>
        Rotation.Euler(0f, MathF.Atan2(target.X - current.X, target.Z - current.Z) * 57.29578f, 0f);

    /// <summary>
    /// Switches a standard-lit material to alpha-blended rendering (source alpha over one minus
    /// source alpha, no depth writes). The Engine's materials hold these as named numbers; they
    /// have no shader keywords or render queue to set.
    /// </summary>
    public static void SetAlphaRendererMode(Material material)
    {
        material.SetFloat("_Mode", 2f);
        material.SetFloat("_SrcBlend", 5f);
        material.SetFloat("_DstBlend", 10f);
        material.SetFloat("_ZWrite", 0f);
    }

    /// <summary>Depth-first search of the descendants, in child order: the first one named <paramref name="name"/>, or null.</summary>
    public static Transform? GetChildTransform(Transform trans, string name)
    {
        var kids = trans.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform child = kids[i];
            if (child.GameObject.Name == name) return child;
            if (child.ChildCount > 0)
            {
                Transform? found = GetChildTransform(child, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>True when a graphic of <paramref name="canvas"/> takes a raycast at the screen point.</summary>
    public static bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        if (canvas == null) return false;
        canvas.World.UI.Raycast(screenPosition, Hits);
        foreach (RaycastResult hit in Hits)
            if (hit.Canvas == canvas) return true;
        return false;
    }

    private static readonly List<RaycastResult> Hits = new();
}
