using System.Numerics;

namespace Brindle.Engine;

public sealed partial class World
{
    /// <summary>Removes an object (with its children) or a component at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform tr) target = tr.GameObject;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }
        if (target is GameObject go)
        {
            if (go.destroyQueued) return;
            go.destroyQueued = true;
        }
        destroyQueue.Add(target);
    }

    /// <summary>Removes at once, without waiting for the end of the frame. For tests and teardown.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is Transform tr) target = tr.GameObject;
        if (target is not null && !target.IsDestroyed) DestroyNow(target);
    }

    private void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                go.Transform.DetachFromParentForDestroy();
                DestroyTree(go);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.ComponentList.Remove(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Children go first, so a parent's removal hook still sees a consistent object.
        var kids = go.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].GameObject);

        if (go.ActiveInHierarchy) Routines.StopAllOf(go);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) DestroyComponent(list[i]);
        go.SetActiveInHierarchy(false);
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        Physics.OnObjectDestroyed(go);
        Unregister(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledCalled) DisableHooks(c);
        Routines.StopAll(c);
        if (c.awoken && !c.destroyedCalled && c.Hooks.OnDestroy)
        {
            c.destroyedCalled = true;
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        Physics.OnComponentRemoved(c);
        Tweens.KillTarget(c);
    }

    // ---------------------------------------------------------------- copies

    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        GameObject copy = ObjectCopier.Copy(this, original, parent, null, null);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(this, original, parent, position, rotation);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        GameObject copy = ObjectCopier.Copy(this, original.GameObject, parent, position, rotation);
        int index = original.GameObject.ComponentList.IndexOf(original);
        return (T)copy.ComponentList[index];
    }

    // ---------------------------------------------------------------- scene

    /// <summary>Builds the scene now with <paramref name="builder"/>, which is kept for reloads.</summary>
    public void LoadScene(Action<World> builder)
    {
        sceneBuilder = builder;
        DestroyScene();
        BuildScene();
    }

    /// <summary>Asks for the scene to be destroyed and built afresh at the end of this frame.</summary>
    public void ReloadScene()
    {
        if (sceneBuilder is null) throw new InvalidOperationException("No scene has been loaded.");
        reloadRequested = true;
    }

    public bool IsReloadPending => reloadRequested;

    private void ReloadNow()
    {
        DestroyScene();
        BuildScene();
    }

    private void DestroyScene()
    {
        // Snapshot the roots first: destroying changes the list.
        var roots = new List<GameObject>();
        for (int i = 0; i < sceneObjects.Count; i++)
        {
            GameObject go = sceneObjects[i];
            if (go.Transform.Parent is null && !go.SurvivesSceneLoad) roots.Add(go);
        }
        foreach (GameObject go in roots) DestroyNow(go);
        delayedDestroys.RemoveAll(static d => d.target.IsDestroyed);
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            EngineObject t = delayedDestroys[i].target;
            GameObject owner = t is Component c ? c.GameObject : (GameObject)t;
            if (!owner.Transform.Root.GameObject.SurvivesSceneLoad) delayedDestroys.RemoveAt(i);
        }
        Tweens.KillOrphans();
    }

    private void BuildScene()
    {
        SceneGeneration++;
        try
        {
            sceneBuilder!(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "building the scene");
        }
        SceneLoaded?.Invoke();
    }
}

public sealed partial class World
{
    /// <summary>A scene object that is not yet awake: the copier fills it before <see cref="AdoptCopy"/> wakes the tree.</summary>
    internal GameObject CreateDetached(string name, int layer, bool activeSelf)
    {
        var go = new GameObject(this, name, false);
        go.InitialiseDetached(layer, activeSelf);
        Register(go);
        return go;
    }

    internal void AttachDetached(GameObject go, Component c)
    {
        c.GameObject = go;
        c.Hooks = HookSet.For(c.GetType());
        go.ComponentList.Add(c);
    }

    /// <summary>Registers a finished copy with physics and runs its wake-up hooks.</summary>
    internal void AdoptCopy(GameObject root)
    {
        RegisterPhysicsTree(root);
        RefreshActivation(root);
    }

    private void RegisterPhysicsTree(GameObject go)
    {
        foreach (Component c in go.ComponentList) Physics.OnComponentAdded(c);
        foreach (Transform child in go.Transform.Children) RegisterPhysicsTree(child.GameObject);
    }
}
