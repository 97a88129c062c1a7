namespace Mirtavel.Engine.Storage;

/// <summary>The three kinds a stored setting can hold; a key holds one kind at a time.</summary>
public enum StoredValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
