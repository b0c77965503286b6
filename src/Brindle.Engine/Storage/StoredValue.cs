namespace Brindle.Engine.Storage;

/// <summary>One typed value, and the one place where cross-type reads are decided.</summary>
internal readonly struct StoredValue
{
    public readonly KeyValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoredValue(KeyValueKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static StoredValue OfInt(int value) => new(KeyValueKind.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(KeyValueKind.Float, 0, value, null);

    public static StoredValue OfText(string? value) => new(KeyValueKind.Text, 0, 0f, value ?? "");

    public int AsInt(int defaultValue) => Kind switch
    {
        KeyValueKind.Int => Int,
        // .NET casts saturate and map NaN to 0 on every platform, which is the documented rule
        KeyValueKind.Float => (int)Float,
        _ => defaultValue,
    };

    public float AsFloat(float defaultValue) => Kind switch
    {
        KeyValueKind.Float => Float,
        KeyValueKind.Int => Int,
        _ => defaultValue,
    };

    public string AsString(string defaultValue) => Kind == KeyValueKind.Text ? Text! : defaultValue;
}
