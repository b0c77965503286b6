namespace Brindle.Engine.Storage;

/// <summary>The numbers written to the <c>kind</c> column; never renumber them.</summary>
internal enum ValueKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One typed value, and the one place where cross-type reads are decided.</summary>
internal readonly struct StoredValue
{
    public readonly ValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoredValue(ValueKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static StoredValue OfInt(int value) => new(ValueKind.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(ValueKind.Float, 0, value, null);

    public static StoredValue OfText(string? value) => new(ValueKind.Text, 0, 0f, value ?? "");

    public int AsInt(int defaultValue) => Kind switch
    {
        ValueKind.Int => Int,
        // .NET casts saturate and map NaN to 0 on every platform, which is the documented rule
        ValueKind.Float => (int)Float,
        _ => defaultValue,
    };

    public float AsFloat(float defaultValue) => Kind switch
    {
        ValueKind.Float => Float,
        ValueKind.Int => Int,
        _ => defaultValue,
    };

    public string AsString(string defaultValue) => Kind == ValueKind.Text ? Text! : defaultValue;
}
