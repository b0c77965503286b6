using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>
/// Keeps ready-made, inactive copies of templates under its own object and hands them out for
/// reuse. A copy is free while it is inactive: the caller activates what it gets, and the copy
/// returns to the pool by deactivating itself. Copies are matched to templates by name, so two
/// templates of the same name share copies. Handing out a free copy allocates nothing.
/// </summary>
public class ObjectPool : Component
{
    public GameObject[] templates = [];
    public int noOfPreloadObjects = 20;

    /// <summary>Every tracked copy, in creation order.</summary>
    public List<GameObject> list = new();

    public bool autoPreload = true;

    /// <summary>Number of tracked copies; always the size of <see cref="list"/>.</summary>
    public int count;

    public GameObject? firstTemplate => templates.Length > 0 ? templates[0] : null;

    protected override void Awake()
    {
        if (autoPreload) PreloadObjects();
    }

    /// <summary>
    /// Starts a new list and fills it with <see cref="noOfPreloadObjects"/> copies of each
    /// template. Copies tracked before stay as children but are no longer tracked.
    /// </summary>
    public void PreloadObjects()
    {
        list = new List<GameObject>(templates.Length * Math.Max(0, noOfPreloadObjects));
        count = 0;
        for (int t = 0; t < templates.Length; t++)
        {
            GameObject template = templates[t];
            if (template == null) continue;
            for (int i = 0; i < noOfPreloadObjects; i++) Create(template);
        }
    }

    /// <summary>Makes an inactive, tracked copy of <paramref name="template"/> under the pool.</summary>
    public GameObject Create(GameObject template)
    {
        GameObject copy = Instantiate(template, Transform);
        copy.Name = template.Name;
        copy.SetActive(false);
        list.Add(copy);
        count = list.Count;
        return copy;
    }

    /// <summary>The first free copy of <paramref name="template"/>, or a new one; returned inactive.</summary>
    public GameObject? Pool(GameObject? template)
    {
        if (template == null)
        {
            Log.Warning($"{this}: no template to pool");
            return null;
        }
        string name = template.Name;
        for (int i = 0; i < list.Count; i++)
        {
            GameObject copy = list[i];
            if (copy == null)
            {
                // Destroyed by someone else: an inactive-looking corpse must not be handed out.
                list.RemoveAt(i--);
                continue;
            }
            if (!copy.ActiveSelf && copy.Name == name)
            {
                count = list.Count;
                return copy;
            }
        }
        count = list.Count;
        return Create(template);
    }

    public GameObject? Pool(int templateIndex)
    {
        if ((uint)templateIndex >= (uint)templates.Length)
        {
            Log.Warning($"{this}: no template at index {templateIndex}");
            return null;
        }
        return Pool(templates[templateIndex]);
    }

    public GameObject? PoolRandomly() =>
        templates.Length == 0 ? Pool((GameObject?)null) : Pool(templates[World.Random.Range(0, templates.Length)]);

    public GameObject? PoolFirstTemplate() => Pool(firstTemplate);

    /// <summary>Stops tracking <paramref name="obj"/> and destroys it.</summary>
    public void DestroyObject(GameObject? obj)
    {
        Remove(obj);
        Destroy(obj);
    }

    /// <summary>Stops tracking <paramref name="obj"/>; the object itself is left alone.</summary>
    public void Remove(GameObject? obj)
    {
        if (obj is null) return;
        list.Remove(obj);
        count = list.Count;
    }

    public void DestroyObjects()
    {
        for (int i = 0; i < list.Count; i++) Destroy(list[i]);
        list.Clear();
        count = 0;
    }
}
