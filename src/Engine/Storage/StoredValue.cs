namespace Mirtavel.Engine.Storage;

/// <summary>One stored setting: its kind and the value of that kind.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Integer, float Real, string? Text)
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0f, value);
}
