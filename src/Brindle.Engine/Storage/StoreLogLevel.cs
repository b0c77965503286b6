namespace Brindle.Engine.Storage;

/// <summary>Severity of a line the store hands to its log callback.</summary>
public enum StoreLogLevel
{
    Info,
    Warning,
    Error,
}
