namespace Mirtavel.Engine.Json;

/// <summary>Why a text was refused as JSON, with the 1-based line and position of the fault.</summary>
public readonly record struct JsonParseError(string Message, long Line, long Position)
{
    public override string ToString() => Message + " (line " + Line.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ", position " + Position.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
