namespace Brindle.Game.Ads;

/// <summary>What a compliance button does.</summary>
public enum BtnType
{
    AGE = 0,
    PRIVACY = 1,
    AD_CLICK_EVENT = 2,
    ACCOMPANYING = 3,
    MORE_GAME = 4,
}

/// <summary>How a compliance button is hit: a UI button, or a 3D object tapped through its collider.</summary>
public enum UseType
{
    SCREENUI = 0,
    COLLISION = 1,
}

/// <summary>Text colour of a compliance panel's look.</summary>
public enum ZelkWordColor
{
    BLACK = 0,
    WHITE = 1,
}
