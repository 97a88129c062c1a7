/*
 * Tests the level generator at three depths: the scene text it produces, the built content that
 * text ends up in, and the levels running from it. Text tests parse GeneratedScenes.Repository and
 * walk the JSON with Interactive, PictureOf and Collect, while running tests start a LevelsRun and
 * look at live objects. Translations and Cells read the localization table that the word test
 * compares against. Tests that write files work in a temporary folder and delete it in a finally
 * block.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Text.Json;
using Mirtavel.ContentTool;
using Mirtavel.ContentTool.Levels;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Content.Tests;

public sealed class LevelsContentTests
{
    /// <summary>
    /// Feeds the per-level theories below. A level added here must also be a key of
    /// GeneratedScenes.Repository, since the theories index it by name.
    /// </summary>
    public static readonly TheoryData<string> Levels = new()
    {
        "LevelA", "LevelB", "LevelC", "LevelD", "LevelE", "LevelF", "LevelG", "LevelH", "LevelI", "LevelJ", "LevelK", "LevelL", "LevelM",
        "LevelN", "LevelO", "LevelP", "LevelQ", "LevelR", "LevelS", "LevelT", "LevelU", "LevelV", "LevelW", "LevelX", "LevelY",
        "LevelZ1", "LevelZ2", "LevelZ3", "LevelTraining",
    };

    /// <summary>
    /// Columns that must be filled for every word. English is not among them: the word itself is
    /// the key of its row.
    /// </summary>
    private static readonly string[] translatedLanguages = ["Russian", "German", "Spanish"];

    /// <summary>
    /// JsonDocument.Parse throws on comments by default; skipping them lets scene text carry some.
    /// </summary>
    private static readonly JsonDocumentOptions withComments = new() { CommentHandling = JsonCommentHandling.Skip };

    [Fact]
    public void Generator_IsReproducible_AndTheContentCheckPassesOverItsScenes()
    {
        string content = ContentFolders.Repository();

        SortedDictionary<string, string> first = LevelGenerator.GenerateAll(content);
        SortedDictionary<string, string> second = LevelGenerator.GenerateAll(content);

        // Compares the two results pair by pair, so a scene whose text differs between runs fails,
        // as does one that is present in just one of them.
        Assert.Equal(first, second);
        Assert.Contains("LevelA", first.Keys);
        Assert.Contains("LevelTraining", first.Keys);
        Assert.Empty(ContentChecker.Check(content));
    }

    [Fact]
    public void Build_WritesTheGeneratedScenes_AmongTheBuiltInOnes()
    {
        string output = ContentFolders.NewTemp();
        try
        {
            ContentBuilder.Build(ContentFolders.Repository(), output);

            foreach (KeyValuePair<string, string> scene in GeneratedScenes.Repository)
            {
                string builtIn = Path.Combine(output, ContentBuilder.BuiltinFolder, "scenes", scene.Key + ".json");
                // No bundle name means the scene ships built in, and its file must match the
                // generated text exactly.
                if (BundleLayout.BundleOfScene(scene.Key) is not string bundle)
                {
                    Assert.Equal(scene.Value, File.ReadAllText(builtIn));
                    continue;
                }
                // A letter scene travels only in its own bundle, and that bundle holds nothing but its letter's scenes.
                Assert.False(File.Exists(builtIn), scene.Key + " is built in as well as in its bundle");
                byte[] bytes = File.ReadAllBytes(Path.Combine(output, ContentBuilder.BundlesFolder, ContentBuilder.ServedFolder, bundle));
                using BundleArchive archive = BundleArchive.TryOpen(bundle, bytes, out _)!;
                Assert.Contains(scene.Key, archive.SceneNames);
                // The first six characters are "Level" plus the letter, so for LevelZ1 the prefix
                // is "LevelZ" and the bundle may also hold LevelZ2 and LevelZ3, but not LevelA.
                foreach (string other in archive.SceneNames)
                    Assert.StartsWith(scene.Key.Substring(0, 6), other);
                using var text = new StreamReader(archive.OpenAsset("scenes/" + scene.Key + ".json")!);
                Assert.Equal(scene.Value, text.ReadToEnd());
            }
            // The level tables are input to the generator and must not travel with the built
            // content.
            Assert.False(Directory.Exists(Path.Combine(output, ContentBuilder.BuiltinFolder, "levels")));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    /// <summary>
    /// The four rows cover both flags fully. Having both heroes decides for LevelZ3 whatever the
    /// portrait quest says; the quest matters only without them, choosing LevelZ2 over LevelZ1.
    /// </summary>
    [Theory]
    [InlineData(false, false, "LevelZ1")]
    [InlineData(true, false, "LevelZ2")]
    [InlineData(true, true, "LevelZ3")]
    [InlineData(false, true, "LevelZ3")]
    public void LetterZ_InEachStateOfTheStory_OpensAGeneratedSceneOfTheZBundle(bool portraitQuest, bool bothHeroes, string expected)
    {
        using var run = new LevelsRun("LevelA");
        // Both flags are static, so each case sets both and does not depend on what an earlier
        // test left behind.
        Mirtavel.Game.Home.MainMenuTavik.portraitQuestActivated = portraitQuest;
        Mirtavel.Game.Core.Persistence.ProgressLogic.progress.bothTaviksUnlocked = bothHeroes;

        string scene = Mirtavel.Game.Content.LevelManager.GetLevelScene("Z");

        Assert.Equal(expected, scene);
        Assert.Contains(scene, GeneratedScenes.Repository.Keys);
        Assert.Equal("z", BundleLayout.BundleOfScene(scene));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryReference_InAGeneratedScene_NamesAnObjectOrComponentOfThatScene(string level)
    {
        using JsonDocument scene = JsonDocument.Parse(GeneratedScenes.Repository[level], withComments);
        var ids = new HashSet<int>();
        var refs = new List<int>();
        Collect(scene.RootElement, ids, refs);

        // Guards the next check, which an empty list would pass.
        Assert.NotEmpty(refs);
        Assert.All(refs, r => Assert.Contains(r, ids));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void GeneratedScene_LoadsAndRuns_WithoutAnErrorOrAMissingAsset(string level)
    {
        using var run = new LevelsRun(level);
        run.Runtime.StepSeconds(3f);

        // Looks for the word in any letter case, in whatever has been logged by the end of the
        // three seconds.
        Assert.DoesNotContain(run.Runtime.Logs, e => e.Message.Contains("missing", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(The.hero);
        Assert.NotNull(The.gameUI);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryWord_HasItsPicture_AVoiceInEachLanguage_AndATranslationRow(string level)
    {
        string content = ContentFolders.Repository();
        Dictionary<string, Dictionary<string, string>> translations = Translations(content);
        using JsonDocument scene = JsonDocument.Parse(GeneratedScenes.Repository[level], withComments);
        int words = 0;
        foreach (JsonElement obj in scene.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Objects without an Interactive component, or whose component has no word field, are
            // not word objects and are not counted.
            if (Interactive(obj) is not JsonElement fields || !fields.TryGetProperty("word", out JsonElement word))
                continue;
            words++;
            string text = word.GetString()!;
            // Index 5 is the letter after "Level", so LevelZ2 gives 'Z'. The training level would
            // give 'T' there, hence its exemption. The comparison is case-sensitive.
            if (level != "LevelTraining")
                Assert.True(text.StartsWith(level[5]), text + " does not begin with " + level[5]);
            // The picture's path is relative to the content folder, and both a missing path and a
            // missing file fail here.
            Assert.True(PictureOf(scene.RootElement, obj) is string picture && File.Exists(Path.Combine(content, picture)), text + " has no picture");
            var voices = new List<string>();
            foreach (JsonElement clip in fields.GetProperty("narrationClips").GetProperty("languages").EnumerateArray())
            {
                voices.Add(clip.GetProperty("language").GetString()!);
                Assert.True(File.Exists(Path.Combine(content, clip.GetProperty("sound").GetProperty("asset").GetString()!)), text + " voice missing");
            }
            // Compares order as well as content, so a voice that is missing, repeated or out of
            // place fails.
            Assert.Equal(["English", "Russian", "German", "Spanish"], voices);
            Assert.True(translations.TryGetValue(text, out Dictionary<string, string>? row), text + " has no row in Localization.csv");
            foreach (string language in translatedLanguages)
                Assert.False(string.IsNullOrEmpty(row![language]), text + " has no " + language + " translation");
        }
        // The minimum is 2 words for training, 5 for letter A and 6 for the others. It also stops
        // a scene with no words from passing because the loop checked nothing.
        Assert.True(words >= (level == "LevelTraining" ? 2 : level == "LevelA" ? 5 : 6), level + " has too few words");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryClipEvent_OfEveryAnimatorInTheRunningLevel_NamesAPublicOperationOnItsObject(string level)
    {
        using var run = new LevelsRun(level);
        run.Runtime.StepSeconds(1f);
        var animators = Object.FindObjectsByType<Animator>(includeInactive: true);
        var missing = new List<string>();
        int events = 0;

        foreach (Animator animator in animators)
        {
            // An animator without a controller has no clips to check.
            if (animator.runtimeAnimatorController is not { } controller)
                continue;
            var components = new List<Component>();
            animator.gameObject.GetComponents(components);
            foreach (AnimationClip clip in controller.CollectClips())
            {
                foreach (AnimationEvent clipEvent in clip.events)
                {
                    events++;
                    // Collects the misses instead of stopping at the first, so one failure lists
                    // them all. The operation has to be on the animator's own object; parents and
                    // children are not searched.
                    if (!HasOperation(components, clipEvent.functionName))
                        missing.Add(animator.gameObject.name + ": " + clip.name + " -> " + clipEvent.functionName);
                }
            }
        }

        // These two counts keep the empty list below from meaning that nothing was examined.
        Assert.True(animators.Count >= 3, "the hero, the robot and the word objects animate");
        Assert.True(events > 0, "the characters' clips call into the game");
        Assert.Empty(missing);
    }

    /// <summary>
    /// Each row pairs a JSON fragment to plant in letter A's table with a part of the message the
    /// checker must give for it.
    /// </summary>
    [Theory]
    [InlineData("""{ "node": "Nowhere" }""", "unknown node \"Nowhere\"")]
    [InlineData("""{ "key": "ball" }""", "is a word for B")]
    [InlineData("""{ "key": "aardvarkish" }""", "no row in words.csv")]
    [InlineData("""{ "picture": "../../secret" }""", "is not a plain content path")]
    public void Check_NamesTheFault_OfABrokenTable(string fault, string expected)
    {
        string content = ContentFolders.NewTemp();
        try
        {
            // The temporary content gets the word list, the world pictures and one table, and the
            // repository's own files stay untouched.
            File.Copy(Path.Combine(ContentFolders.Repository(), "words.csv"), Path.Combine(content, "words.csv"));
            foreach (string picture in Directory.GetFiles(Path.Combine(ContentFolders.Repository(), "pictures", "world")))
            {
                Directory.CreateDirectory(Path.Combine(content, "pictures", "world"));
                File.Copy(picture, Path.Combine(content, "pictures", "world", Path.GetFileName(picture)));
            }
            string table = File.ReadAllText(Path.Combine(ContentFolders.Repository(), "levels", "LevelA.json"));
            // Plants one fault by text replacement. Cutting the closing brace off a fragment such
            // as { "key": "ball" } leaves an opening that fits in place of { "key": "ant", so the
            // rest of that entry survives. The node case uses its fragment just to choose the
            // branch. If the table no longer holds the searched text, spacing included, nothing is
            // planted and the expected message will not appear.
            table = fault.Contains("\"node\"", StringComparison.Ordinal)
                ? table.Replace("{ \"node\": \"Brook\"", "{ \"node\": \"Nowhere\"", StringComparison.Ordinal)
                : fault.Contains("\"picture\"", StringComparison.Ordinal)
                    ? table.Replace("{ \"picture\": \"tree\"", fault.TrimEnd('}').TrimEnd(), StringComparison.Ordinal)
                    : table.Replace("{ \"key\": \"ant\"", fault.TrimEnd('}').TrimEnd(), StringComparison.Ordinal);
            ContentFolders.Write(content, "levels/LevelA.json", table);

            List<string> problems = LevelGenerator.Check(content);

            // Other problems may be reported beside the expected one; on failure the whole list is
            // shown.
            Assert.True(problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)), string.Join("; ", problems));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Finds a public instance method, inherited ones included, by exact name and with no more than
    /// one parameter. The parameter's type is not compared with what the event carries.
    /// </summary>
    private static bool HasOperation(List<Component> components, string name)
    {
        foreach (Component component in components)
        {
            foreach (MethodInfo method in component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (method.Name == name && method.GetParameters().Length <= 1)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Returns the fields of the first Interactive component that has any, or null. The element
    /// belongs to the parsed document, so it must be used before that document is disposed.
    /// </summary>
    private static JsonElement? Interactive(JsonElement obj)
    {
        if (!obj.TryGetProperty("components", out JsonElement components))
            return null;
        foreach (JsonElement c in components.EnumerateArray())
        {
            if (c.GetProperty("type").GetString() == "Interactive" && c.TryGetProperty("fields", out JsonElement f))
                return f;
        }
        return null;
    }

    /// <summary>The sprite of the word object's "Picture" child.</summary>
    private static string? PictureOf(JsonElement scene, JsonElement obj)
    {
        int id = obj.GetProperty("id").GetInt32();
        foreach (JsonElement child in scene.GetProperty("objects").EnumerateArray())
        {
            // Children are not nested in the JSON but name their parent by id, so the whole object
            // list is searched. Objects without a parent are skipped.
            if (!child.TryGetProperty("parent", out JsonElement p) || p.GetInt32() != id || child.GetProperty("name").GetString() != "Picture")
                continue;
            foreach (JsonElement c in child.GetProperty("components").EnumerateArray())
            {
                if (c.GetProperty("type").GetString() == "SpriteRenderer")
                    return c.GetProperty("fields").GetProperty("sprite").GetProperty("asset").GetString();
            }
        }
        return null;
    }

    /// <summary>
    /// Walks the JSON to any depth, gathering numeric ids in one set and numeric references in a
    /// list. For example, { "id": 7, "parent": 3, "fields": { "target": { "ref": 9 } } } adds 7 to
    /// ids, and 3 and 9 to refs. The caller compares them after the walk, because a reference may
    /// come before the object it names.
    /// </summary>
    private static void Collect(JsonElement e, HashSet<int> ids, List<int> refs)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                // Objects and components share one set of ids, so a reference to either kind is
                // found in it.
                if (p.NameEquals("id") && p.Value.ValueKind == JsonValueKind.Number)
                    ids.Add(p.Value.GetInt32());
                else if ((p.NameEquals("ref") || p.NameEquals("parent")) && p.Value.ValueKind == JsonValueKind.Number)
                    refs.Add(p.Value.GetInt32());
                else
                    Collect(p.Value, ids, refs);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
                Collect(item, ids, refs);
        }
    }

    /// <summary>Localization.csv as key to language to text (quoted cells may hold commas).</summary>
    private static Dictionary<string, Dictionary<string, string>> Translations(string content)
    {
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        // Splitting into lines comes before any quote is read, so a quoted cell may hold commas
        // but not a line break.
        string[] lines = File.ReadAllLines(Path.Combine(content, "Localization.csv"));
        List<string> header = Cells(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            List<string> cells = Cells(lines[i]);
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            // Starts at 1 because column 0 is the key. A row shorter than the header gets empty
            // text for the rest, which the word test then reports as a missing translation.
            for (int c = 1; c < header.Count; c++)
                row[header[c]] = c < cells.Count ? cells[c] : string.Empty;
            // A repeated key replaces the earlier row.
            table[cells[0]] = row;
        }
        return table;
    }

    /// <summary>
    /// Splits one CSV line by tracking whether the position is inside quotes. The line "a,""b""",c
    /// gives two cells: a,"b" and c.
    /// </summary>
    private static List<string> Cells(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            // Must come before the plain quote case: a doubled quote inside a quoted cell stands
            // for one quote character, and the extra step skips its second half.
            if (quoted && ch == '"' && i + 1 < line.Length && line[i + 1] == '"')
            {
                cell.Append('"');
                i++;
            }
            else if (ch == '"')
            {
                quoted = !quoted;
            }
            else if (ch == ',' && !quoted)
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else
            {
                cell.Append(ch);
            }
        }
        // The last cell has no comma after it, so it is added here; an empty line therefore gives
        // one empty cell.
        cells.Add(cell.ToString());
        return cells;
    }
}
