namespace Mirtavel.Engine.Storage;

/// <summary>
/// One stored setting: its kind and the value of that kind. A class rather than a struct: the store's dictionary of
/// it then runs the framework's shared code, compiled ahead of time, where a struct's would be compiled at run time
/// before the settings' first read could finish.
/// </summary>
internal sealed record StoredValue(StoredValueKind Kind, int Integer, float Real, string? Text)
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0f, value);

    /// <summary>Whether this is the value given, as the record's equality would find it.</summary>
    public bool Holds(StoredValueKind kind, int integer, float real, string? text) =>
        Kind == kind && Integer == integer && Real.Equals(real) && string.Equals(Text, text, System.StringComparison.Ordinal);
}
