using Brindle.Engine;

namespace Brindle.Game.Screens;

/// <summary>The shop's dragon catalogue. Only the type exists yet, so the registry can hold it; the shop work fills it in.</summary>
public class DragonSelectController : Component
{
}
