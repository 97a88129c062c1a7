/*
 * Checks how JsonText turns text or bytes into JsonNode trees and how the typed reads answer on
 * them: member order, number kinds, fallbacks, error positions and a leading byte order mark.
 * Malformed input is reported by a false result with an error value, so the tests assert the flag
 * before they look at the root.
 */
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class JsonTextTests
{
    [Fact]
    public void Objects_KeepMembersInTextOrder()
    {
        Assert.True(JsonText.TryParseObject("{\"z\":1,\"a\":2,\"m\":{\"y\":1,\"b\":2},\"_t\":\"x\"}", out JsonObject? root, out _));

        var keys = new System.Collections.Generic.List<string>();
        foreach (var member in root)
            keys.Add(member.Key);
        Assert.Equal(new[] { "z", "a", "m", "_t" }, keys);
        Assert.Equal("{\"z\":1,\"a\":2,\"m\":{\"y\":1,\"b\":2},\"_t\":\"x\"}", JsonLayoutWriter.Write(root, JsonLayout.Compact));
    }

    [Fact]
    public void Values_ReadAsTheirKinds_IntegersAs64Bit()
    {
        Assert.True(JsonText.TryParseObject(
            "{\"big\":9007199254740993,\"neg\":-5,\"real\":2.0,\"exp\":1e3,\"t\":true,\"f\":false,\"s\":\"\\u0416\\n\",\"n\":null,\"arr\":[1,\"two\"]}",
            out JsonObject? root, out _));

        // 9007199254740993 is 2^53 + 1, the first whole number a double cannot hold, so it
        // survives only if integers are not read by way of double.
        Assert.True(root["big"].TryGetInt64(out long big));
        Assert.Equal(9007199254740993L, big);
        Assert.Equal(-5, root.GetInt64("neg"));
        // A decimal point or an exponent makes a number real even when its value is whole, so 2.0
        // and 1e3 refuse the integer read. The other way works: -5 also reads as -5.0.
        Assert.False(root["real"].TryGetInt64(out _));
        Assert.Equal(2.0, root.GetDouble("real"));
        Assert.False(root["exp"].TryGetInt64(out _));
        Assert.Equal(1000.0, root.GetDouble("exp"));
        Assert.Equal(-5.0, root.GetDouble("neg"));
        Assert.True(root.GetBoolean("t"));
        Assert.True(root["f"].TryGetBoolean(out bool f) && !f);
        Assert.Equal("\u0416\n", root.GetString("s"));
        // A null member is present but its node is null, so ContainsKey is what tells it from a
        // missing one.
        Assert.True(root.ContainsKey("n"));
        Assert.Null(root["n"]);
        Assert.Equal(2, root.GetArray("arr")!.Count);
    }

    [Fact]
    public void TypedReads_OfOtherKindsOrMissingMembers_AnswerTheFallback()
    {
        Assert.True(JsonText.TryParseObject("{\"s\":\"1\",\"n\":1,\"o\":{}}", out JsonObject? root, out _));

        // The string "1" is not converted to a number: a member of another kind gives the
        // fallback, just as a missing one does.
        Assert.Equal(7, root.GetInt64("s", 7));
        Assert.Equal("fb", root.GetString("n", "fb"));
        Assert.False(root.GetBoolean("n"));
        Assert.Null(root.GetObject("s"));
        Assert.NotNull(root.GetObject("o"));
        Assert.Null(root.GetArray("o"));
        Assert.Equal(3, root.GetInt64("missing", 3));
    }

    [Theory]
    [InlineData("{\"a\":1,\n\"b\":}", 2, 5)]
    [InlineData("{\"a\":1,}", 1, 8)]
    [InlineData("{\n  \"a\": 1,\n  \"a\": 2\n}", 3, 3)]
    [InlineData("{} {}", 1, 4)]
    [InlineData("", 1, 1)]
    public void MalformedText_IsRefusedWithItsLineAndPosition(string text, long line, long position)
    {
        Assert.False(JsonText.TryParse(text, out JsonNode? root, out JsonParseError error));
        Assert.Null(root);
        Assert.Equal(line, error.Line);
        Assert.Equal(position, error.Position);
        Assert.Contains("line " + line, error.ToString());
    }

    [Fact]
    public void DuplicateMember_NamesTheMember()
    {
        Assert.False(JsonText.TryParse("{\"k\":{\"x\":1,\"x\":2}}", out _, out JsonParseError error));
        Assert.Contains("\"x\"", error.Message);
    }

    [Fact]
    public void TopLevelThatIsNoObject_IsRefusedAsObject_ButReadsAsValue()
    {
        Assert.False(JsonText.TryParseObject("[1]", out _, out _));
        Assert.True(JsonText.TryParse("[1]", out JsonNode? node, out _));
        Assert.IsType<JsonArray>(node);
        Assert.True(JsonText.TryParse("null", out JsonNode? nothing, out _));
        // The text null is valid and yields a null node, so only the returned flag tells success
        // from failure.
        Assert.Null(nothing);
    }

    [Fact]
    public void ByteOrderMark_IsSkipped()
    {
        byte[] bytes = [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}'];
        Assert.True(JsonText.TryParse(bytes, out JsonNode? node, out _));
        Assert.IsType<JsonObject>(node);
    }
}
