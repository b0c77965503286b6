namespace Brindle.Engine.Platform;

/// <summary>
/// Marks a component method the platform side may call by name. Messages from outside the game
/// reach only these, so a stray or hostile name cannot run any other method (a lifecycle hook,
/// a quit, a purchase).
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class PlatformMessageAttribute : Attribute
{
}
