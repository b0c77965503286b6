using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Its view is centred on the
/// screen's safe area, not on the whole screen: a docked banner takes a band off one edge, and
/// what the camera looks at stays in the middle of what the player still sees (a lens shift; the
/// field of view still spans the whole screen's height).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.95f);

    /// <summary>The camera that draws the world: the first enabled camera tagged main, else none.</summary>
    public bool IsMain { get; set; }

    public static Camera? MainOf(World world)
    {
        var list = world.SceneObjects;
        for (int i = 0; i < list.Count; i++)
        {
            Camera? c = list[i].GetComponent<Camera>();
            if (c is not null && c.IsMain && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    public float Aspect => (float)World.Screen.Width / World.Screen.Height;

    /// <summary>
    /// Where the view's middle lies on the screen, in normalised device units (−1..1 across, 0 the
    /// screen's middle): the middle of the safe area.
    /// </summary>
    public Vector2 LensShift
    {
        get
        {
            Screen screen = World.Screen;
            Vector2 middle = screen.SafeArea.Center;
            return new Vector2(middle.X / screen.Width * 2f - 1f, middle.Y / screen.Height * 2f - 1f);
        }
    }

    /// <summary>View matrix in the world's left-handed convention (camera looks down +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out Matrix4x4 v);
            return v;
        }
    }

    /// <summary>Screen point (pixels, origin bottom-left) and depth along the view; z ≤ 0 means behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * World.Screen.Width, v.Y * World.Screen.Height, v.Z);
    }

    /// <summary>Viewport point (0..1 across the screen, origin bottom-left) and depth along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, ViewMatrix);
        float z = local.Z;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        Vector2 shift = LensShift;
        float x = local.X / (div * tan * Aspect) + shift.X;
        float y = local.Y / (div * tan) + shift.Y;
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, z);
    }

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        Vector2 shift = LensShift;
        float x = (screen.X / World.Screen.Width * 2f - 1f - shift.X) * tan * Aspect;
        float y = (screen.Y / World.Screen.Height * 2f - 1f - shift.Y) * tan;
        Vector3 dir = Transform.TransformDirection(Vector3.Normalize(new Vector3(x, y, 1f)));
        return new Ray(Transform.Position, dir);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
