using Brindle.Engine;

namespace Brindle.Game.Services;

/// <summary>One item of a shop page; its object's name is its item id. Shows a lock while the item is not owned.</summary>
public class ItemInfo : Component
{
    /// <summary>Preference key under which the item's page stores its last selected item.</summary>
    public string key = "";

    /// <summary>Lock overlay, shown while the item is not owned.</summary>
    public GameObject? locker;

    public GameObject? holder;
    public MeshRenderer? meshFilter;

    protected override void Start() => ShowLocker(!StoreManager.IsPurchased(GameObject.Name));

    /// <summary>Selects this item, buying it when the player can afford it (for the item view's button).</summary>
    public void Select()
    {
        PurchaseManager? manager = PurchaseManager.Instance;
        if (manager != null) manager.Select(this, false);
    }

    internal void ShowLocker(bool show)
    {
        if (locker != null) locker.SetActive(show);
    }
}
