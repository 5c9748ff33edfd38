/*
 * Text doubles as the kind tag: non-null means string, null means Int holds the value, so integer
 * 0 and "" stay distinct.
 */
namespace Tovrak.Platform.Storage;

/// <summary>One stored value: an integer or a string, kept unboxed.</summary>
internal readonly struct StoreValue
{
    public readonly int Int;
    public readonly string? Text;

    private StoreValue(int number, string? text)
    {
        Int = number;
        Text = text;
    }

    public bool IsString => Text is not null;

    public static StoreValue FromInt(int number) => new(number, null);

    /// <summary>
    /// The text must not be null, or the value would read as integer 0.
    /// </summary>
    public static StoreValue FromString(string text) => new(0, text);

    public bool SameAs(StoreValue other) =>
        IsString ? other.IsString && string.Equals(Text, other.Text, StringComparison.Ordinal)
                 : !other.IsString && Int == other.Int;

    public object Boxed => Text ?? (object)Int;
}
