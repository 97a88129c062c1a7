/*
 * Checks that SceneReader.ReadObjects answers bad scene JSON with logged errors and a count, not
 * with an exception. The theory plants one wrongly typed member in an otherwise good scene and
 * pins the exact wording, while the fuzz test sends 400 mangled variants of EveryFieldKind through
 * the reader. Three of every four variants swap values in the parsed tree (MangleValues, which
 * finds its targets through Collect) and stay valid JSON; the fourth damages the raw text
 * (MangleText) and may not parse. Both tests count errors through the reader's out parameter.
 */
using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.TestKit;
using Xunit;
using Random = System.Random;

namespace Mirtavel.Engine.Tests.Scenes;

/// <summary>Scenes arrive in bundles from a server: no value in one, however wrong, may escape the reader as an exception.</summary>
public sealed class SceneFuzzTests : SceneFileFixture
{
    // Values of every JSON kind, and the numbers and shapes that broke readers before.
    private static readonly string[] Palette =
    [
        "\"x\"", "\"\"", "1.5", "-1", "0", "1e300", "-1e300", "9223372036854775808", "123456789012345678901234567890",
        "true", "false", "null", "{}", "[]", "[1,\"a\"]", "[[[[1]]]]", "{\"ref\":\"x\"}", "{\"ref\":1e99}", "{\"ref\":true}",
        "{\"ref\":{}}", "{\"asset\":5}", "{\"asset\":\"../x\"}", "{\"asset\":\"/etc/passwd\"}", "\"#zz\"", "\"\\u0000\\r\\n\"",
        "[1,2,3,4,5]", "{\"delay\":\"x\"}", "{\"nope\":1}",
    ];

    /// <summary>
    /// Both tests make the reader log errors on purpose, hence allowErrors.
    /// </summary>
    public SceneFuzzTests()
        : base(allowErrors: true)
    {
    }

    /// <summary>
    /// Each row fills either objectMember or componentMember and leaves the other empty, so exactly
    /// one member is wrong. The componentMember rows end in a comma because "type" follows directly
    /// in the same component.
    /// </summary>
    [Theory]
    [InlineData("\"parent\":\"one\"", "", "\"parent\": expected an object id, found text")]
    [InlineData("\"parent\":{\"id\":1}", "", "\"parent\": expected an object id, found an object")]
    [InlineData("\"id\":\"seven\"", "", "\"id\": expected a whole number, found text")]
    [InlineData("\"id\":[7]", "", "\"id\": expected a whole number, found a list")]
    [InlineData("\"layer\":\"top\"", "", "\"layer\": expected a number from 0 to 31, found text")]
    [InlineData("\"layer\":1e40", "", "\"layer\": expected a number from 0 to 31, found 1e40")]
    [InlineData("", "\"id\":\"ten\",", "component Plain, \"id\": expected a whole number, found text")]
    [InlineData("", "\"id\":true,", "component Plain, \"id\": expected a whole number, found a boolean")]
    [InlineData("", "\"fields\":{\"other\":{\"ref\":\"me\"}},", "component Plain, field \"other\": \"ref\" takes an id number, found text")]
    [InlineData("", "\"fields\":{\"other\":{\"ref\":null}},", "component Plain, field \"other\": \"ref\" takes an id number, found null")]
    public void WrongTypedField_IsOneErrorNamingFileObjectComponentAndField_AndTheRestLoads(string objectMember, string componentMember, string message)
    {
        // An empty objectMember is replaced by a valid "id":5. The row with "id":"ten" thus
        // becomes {"id":5,"name":"Broken","components":[{"id":"ten","type":"Plain"}]}.
        string broken = "{" + (objectMember.Length > 0 ? objectMember + "," : "\"id\":5,") + "\"name\":\"Broken\",\"components\":[{" + componentMember + "\"type\":\"Plain\"}]}";
        string json = "{\"objects\":[" + broken + ",{\"id\":6,\"name\":\"Fine\",\"components\":[{\"type\":\"Plain\",\"fields\":{\"value\":4}}]}]}";

        // The path given here is only a label for messages; the JSON itself comes from the string.
        List<GameObject>? roots = SceneReader.ReadObjects(json, "scenes/Fuzz.json", out int errors);

        Assert.NotNull(roots);
        Assert.Equal(1, errors);
        LogEntry error = Assert.Single(rt.Logs, e => e.Type == LogType.Error && e.Message.StartsWith("scenes/Fuzz.json: ", StringComparison.Ordinal));
        Assert.Contains("object \"Broken\"", error.Message);
        // EndsWith pins the whole tail of the message, so a second complaint added to the same
        // line would fail the test.
        Assert.EndsWith(message, error.Message);
        // The good object stands after the broken one in the list, so finding it with value 4
        // shows that reading went on past the error.
        GameObject fine = Assert.Single(roots, r => r.name == "Fine");
        Assert.Equal(4, fine.GetComponent<SceneFileTests.Plain>()!.value);
    }

    [Fact]
    public void SeededFuzzOfMangledScenes_NeverThrowsOutOfTheReader()
    {
        // The fixed seed replays the same cases on each run. All cases draw from this one
        // generator, so an added or reordered call to it, or a changed Palette length, alters the
        // cases that follow.
        var random = new Random(20261227);
        JsonNode baseNode = JsonNode.Parse(EveryFieldKind)!;
        var failures = new List<string>();
        int refusedOrFaulted = 0;
        const int cases = 400;
        for (int i = 0; i < cases; i++)
        {
            // i = 3, 7, 11 and so on damage the text, which makes 100 of the 400 cases; the other
            // 300 replace values.
            string json = i % 4 == 3 ? MangleText(EveryFieldKind, random) : MangleValues(baseNode, random);
            try
            {
                List<GameObject>? roots = SceneReader.ReadObjects(json, "scenes/Fuzz" + i + ".json", out int errors);
                // Some mangled scenes are still valid, for instance when a number replaces a
                // number, so a clean load is no failure and is merely left uncounted.
                if (roots is null || errors > 0)
                    refusedOrFaulted++;
            }
            catch (Exception e)
            {
                // Failures are gathered rather than thrown at once, so one run lists every bad
                // case together with the JSON that reproduces it.
                failures.Add(i + ": " + e.GetType().Name + ": " + e.Message + "\n" + json);
            }
        }

        Assert.True(failures.Count == 0, failures.Count + " of " + cases + " cases threw:\n" + string.Join("\n\n", failures));
        // At least 200 of the 400 cases must be refused or report errors; otherwise the mangling
        // has grown too mild, or the reader too silent, for the test to mean anything.
        Assert.InRange(refusedOrFaulted, cases / 2, cases);
    }

    /// <summary>One to three values anywhere in the scene replaced by palette values, or members removed.</summary>
    private static string MangleValues(JsonNode baseNode, Random random)
    {
        // The base tree is shared by all cases, so changes go into a clone; without it damage
        // would pile up from case to case.
        JsonNode copy = baseNode.DeepClone();
        var slots = new List<JsonNode>();
        Collect(copy, slots);
        // The upper bound is exclusive: 1, 2 or 3 changes.
        int changes = random.Next(1, 4);
        for (int c = 0; c < changes && slots.Count > 0; c++)
        {
            JsonNode target = slots[random.Next(slots.Count)];
            JsonNode? parent = target.Parent;
            if (parent is null)
                continue;
            // Null comes up in one of eight draws, and also when the palette text "null" is
            // picked, since JsonNode.Parse returns null for it. Parsing anew each time matters
            // too: a JsonNode can have only one parent.
            JsonNode? replacement = random.Next(8) == 0 ? null : JsonNode.Parse(Palette[random.Next(Palette.Length)]);
            if (parent is JsonObject obj)
            {
                string key = target.GetPropertyName();
                // A null replacement removes the member half the time and writes a JSON null
                // otherwise, so missing and null members both get tried.
                if (replacement is null && random.Next(2) == 0)
                    obj.Remove(key);
                else
                    obj[key] = replacement;
            }
            else if (parent is JsonArray array)
            {
                array[target.GetElementIndex()] = replacement;
            }
            // The replaced node is now detached and its replacement may hold new children, so the
            // old list no longer matches the tree.
            slots.Clear();
            Collect(copy, slots);
        }
        return copy.ToJsonString();
    }

    /// <summary>The text cut short, or a few characters flipped, inserted or removed.</summary>
    private static string MangleText(string text, Random random)
    {
        // One case in three is a cut. The length drawn runs from 0 to text.Length - 1, so at least
        // the last character goes.
        if (random.Next(3) == 0)
            return text[..random.Next(text.Length)];
        char[] noise = ['{', '}', '[', ']', '"', ',', ':', '-', '1', 'e', '\\', '\0', '\n'];
        var chars = new List<char>(text);
        for (int n = random.Next(1, 4); n > 0; n--)
        {
            // Drawn afresh for each edit because inserting and removing change the count. The text
            // must be longer than the few edits made, or the list could run empty and the index
            // fail.
            int at = random.Next(chars.Count);
            switch (random.Next(3))
            {
                case 0:
                    chars[at] = noise[random.Next(noise.Length)];
                    break;
                case 1:
                    chars.Insert(at, noise[random.Next(noise.Length)]);
                    break;
                default:
                    chars.RemoveAt(at);
                    break;
            }
        }
        return new string(chars.ToArray());
    }

    private static void Collect(JsonNode? node, List<JsonNode> slots)
    {
        // A JSON null is a C# null in this tree. It has no node to point at and so never becomes a
        // slot.
        if (node is null)
            return;
        // The root has no parent to replace it in, so it is skipped and the top level keeps its
        // kind.
        if (node.Parent is not null)
            slots.Add(node);
        if (node is JsonObject obj)
        {
            foreach (KeyValuePair<string, JsonNode?> member in obj)
                Collect(member.Value, slots);
        }
        else if (node is JsonArray array)
        {
            foreach (JsonNode? item in array)
                Collect(item, slots);
        }
    }
}
