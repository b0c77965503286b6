namespace Brindle.Engine;

/// <summary>
/// Base of the UI components. Each lives on an object with a <see cref="RectTransform"/>, which is
/// added on first use when missing. Subclasses that override <c>OnEnable</c> or <c>OnDisable</c> call
/// the base, which tells the rectangle its set of UI components changed.
/// </summary>
public abstract class UIBehaviour : Component
{
    [NonSerialized] private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform == null) rectTransform = GameObject.GetOrAddRectTransform();
            return rectTransform;
        }
    }

    protected UISystem UI => World.UI;

    protected internal override void OnEnable() => GameObject.GetComponent<RectTransform>()?.InvalidateCache();

    protected internal override void OnDisable() => GameObject.GetComponent<RectTransform>()?.InvalidateCache();
}

public static class UIObjectExtensions
{
    /// <summary>The object's <see cref="RectTransform"/>, added if it has none yet.</summary>
    public static RectTransform GetOrAddRectTransform(this GameObject go) =>
        go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Adds a UI component and makes sure the object has a rectangle.</summary>
    public static T AddUI<T>(this GameObject go) where T : UIBehaviour, new()
    {
        go.GetOrAddRectTransform();
        return go.AddComponent<T>();
    }
}
