namespace Brindle.Engine;

/// <summary>A directional light shining along its transform's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The scene's main light: the first enabled light.</summary>
    public static Light? MainOf(World world)
    {
        var list = world.SceneObjects;
        for (int i = 0; i < list.Count; i++)
        {
            Light? l = list[i].GetComponent<Light>();
            if (l is not null && l.IsActiveAndEnabled) return l;
        }
        return null;
    }
}
