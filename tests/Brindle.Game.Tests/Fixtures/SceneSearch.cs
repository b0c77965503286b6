using Brindle.Engine;

namespace Brindle.Game.Tests.Fixtures;

/// <summary>Finds scene objects by name, the way a test points at what a player would press.</summary>
public static class SceneSearch
{
    /// <summary>The button called <paramref name="name"/> on the page or layer under <paramref name="root"/>.</summary>
    public static Button ButtonOf(GameObject root, string name) => Find(root.Transform, name)!.GameObject.GetComponent<Button>()!;

    /// <summary>The first object called <paramref name="name"/> at or under <paramref name="t"/>, depth first.</summary>
    public static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (Transform child in t.Children)
        {
            Transform? found = Find(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
