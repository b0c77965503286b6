namespace Brindle.Game.Screens;

/// <summary>Marks the free-gift screen; it has no behaviour of its own.</summary>
public class UIFreeGift : Component
{
}

/// <summary>Marks a category view of a gift screen; it has no behaviour of its own.</summary>
public class UICategoryView : Component
{
    public GameObject? objectToActive;
}
