/*
 * Pins the exact text JsonLayoutWriter gives for the compact, tabbed, tabbed-record and custom
 * layouts, along with string escaping, number forms and non-finite values. Expected strings are
 * compared character by character, so a change of whitespace, hex case or member order fails here.
 * Some tests also go through JsonText, to show that written keys read back and that parsed numbers
 * are written in the expected form.
 */
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class JsonLayoutWriterTests
{
    /// <summary>
    /// Mixes the shapes the layouts treat differently: nested objects, an empty object and an array
    /// of scalars. Members are written in the order they are added here, and the expected texts
    /// rely on it.
    /// </summary>
    private static JsonObject Sample() => new()
    {
        ["_t"] = "Progress",
        ["n"] = 1,
        ["levels"] = new JsonObject { ["A"] = new JsonObject { ["_t"] = "LevelProgress", ["completedCount"] = 2 } },
        ["empty"] = new JsonObject(),
        ["list"] = new JsonArray(1, true),
    };

    [Fact]
    public void TabbedRecord_PutsEveryBraceAtItsDepth_AndWritesEmptyObjectsOnTheKeyLine()
    {
        // A filled object or array opens on a line of its own at the depth of its key, while an
        // empty object stays on the key's line with a tab before each brace. Those tabs belong to
        // members only: an empty root is plain {}, as the last assert shows.
        string expected =
            "{\n" +
            "\t\"_t\":\"Progress\",\n" +
            "\t\"n\":1,\n" +
            "\t\"levels\":\n" +
            "\t{\n" +
            "\t\t\"A\":\n" +
            "\t\t{\n" +
            "\t\t\t\"_t\":\"LevelProgress\",\n" +
            "\t\t\t\"completedCount\":2\n" +
            "\t\t}\n" +
            "\t},\n" +
            "\t\"empty\":\t{\t},\n" +
            "\t\"list\":\n" +
            "\t[\n" +
            "\t\t1,\n" +
            "\t\ttrue\n" +
            "\t]\n" +
            "}";
        Assert.Equal(expected, JsonLayoutWriter.Write(Sample(), JsonLayout.TabbedRecord));
        Assert.Equal("{}", JsonLayoutWriter.Write(new JsonObject(), JsonLayout.TabbedRecord));
    }

    [Fact]
    public void CompactAndTabbed_Layouts()
    {
        Assert.Equal(
            "{\"_t\":\"Progress\",\"n\":1,\"levels\":{\"A\":{\"_t\":\"LevelProgress\",\"completedCount\":2}},\"empty\":{},\"list\":[1,true]}",
            JsonLayoutWriter.Write(Sample(), JsonLayout.Compact));
        Assert.Equal(
            "{\n\t\"a\": {\n\t\t\"b\": []\n\t},\n\t\"c\": null\n}",
            JsonLayoutWriter.Write(new JsonObject { ["a"] = new JsonObject { ["b"] = new JsonArray() }, ["c"] = null }, JsonLayout.Tabbed));
        // Separators are used exactly as given, so the space in " ," lands between the value and
        // its comma, and the line break follows the comma.
        var custom = new JsonLayout { Indent = "  ", NewLine = "\r\n", NameSeparator = " : ", ItemSeparator = " ," };
        Assert.Equal("{\r\n  \"a\" : 1 ,\r\n  \"b\" : 2\r\n}", JsonLayoutWriter.Write(new JsonObject { ["a"] = 1, ["b"] = 2 }, custom));
    }

    [Theory]
    [InlineData("plain / text ~", "\"plain / text ~\"")]
    [InlineData("q\"b\\", "\"q\\\"b\\\\\"")]
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("Ж é", "\"\\u0416 \\u00e9\"")]
    [InlineData("\U0001F600", "\"\\ud83d\\ude00\"")]
    public void Strings_EscapeEverythingOutsidePrintableAscii_InLowerCaseHex(string value, string expected)
    {
        Assert.Equal(expected, JsonLayoutWriter.Write(JsonValue.Create(value), JsonLayout.Compact));
    }

    [Fact]
    public void Strings_WithoutAsciiEscaping_KeepLetters_ButStillEscapeControls()
    {
        // The switch spares letters only: JSON forbids raw control characters inside a string, so
        // U+0001 is escaped either way.
        var layout = JsonLayout.Compact with { EscapeNonAscii = false };
        Assert.Equal("\"Ж\\u0001\"", JsonLayoutWriter.Write(JsonValue.Create("Ж\u0001"), layout));
    }

    [Theory]
    [InlineData("Ж", "\"Ж\"", "\"\\u0416\"")]
    [InlineData("é~/", "\"é~/\"", "\"\\u00e9~/\"")]
    [InlineData("q\"b\\", "\"q\\\"b\\\\\"", "\"q\\\"b\\\\\"")]
    [InlineData("t\t\u0001", "\"t\\t\\u0001\"", "\"t\\t\\u0001\"")]
    public void TabbedRecord_WritesKeysWithTheirLetters_ButValuesEscaped(string key, string recordKey, string compactKey)
    {
        var obj = new JsonObject { [key] = key };
        string value = JsonLayoutWriter.Write(JsonValue.Create(key), JsonLayout.Compact);

        Assert.Equal("{\n\t" + recordKey + ":" + value + "\n}", JsonLayoutWriter.Write(obj, JsonLayout.TabbedRecord));
        Assert.Equal("{" + compactKey + ":" + value + "}", JsonLayoutWriter.Write(obj, JsonLayout.Compact));
        Assert.True(JsonText.TryParseObject(JsonLayoutWriter.Write(obj, JsonLayout.TabbedRecord), out JsonObject? back, out _));
        Assert.Equal(key, back.GetString(key));
    }

    [Theory]
    [InlineData("{\"i\":-9223372036854775808,\"d\":0.1,\"e\":1E+300,\"w\":2.0}", "{\"i\":-9223372036854775808,\"d\":0.1,\"e\":1E+300,\"w\":2}")]
    [InlineData("{\"s\":\"\\u0416\"}", "{\"s\":\"\\u0416\"}")]
    public void Numbers_AreWrittenInTheInvariantShortestForm(string input, string expected)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so 0.1 would turn into 0,1 if the writer or
            // parser followed the current culture.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.True(JsonText.TryParse(input, out JsonNode? node, out _));
            Assert.Equal(expected, JsonLayoutWriter.Write(node, JsonLayout.Compact));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void FloatsAndNonFiniteNumbers_WriteValidText()
    {
        // Widened to double, 0.65f is about 0.64999998, so the expected 0.65 demands the float's
        // own shortest form. JSON has no NaN or infinity, hence null for both.
        var obj = new JsonObject { ["f"] = 0.65f, ["nan"] = double.NaN, ["inf"] = float.PositiveInfinity };
        Assert.Equal("{\"f\":0.65,\"nan\":null,\"inf\":null}", JsonLayoutWriter.Write(obj, JsonLayout.Compact));
    }
}
