/*
 * Checks how scene and template files become live objects, and how faults in them are reported.
 * Tests hand JSON to the runtime, either as a scene or as a stored template, then inspect the
 * objects made and the log. The nested component types hold one field for each kind of value under
 * test; JSON keys match their field names, so renaming a field breaks the texts that use it. A bad
 * value costs only itself, while malformed JSON leaves the current scene in place.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests.Scenes;

public sealed class SceneFileTests : SceneFileFixture
{
    /// <summary>
    /// Errors are not allowed by default, so a test that provokes one announces it with ExpectLog
    /// beforehand.
    /// </summary>
    public SceneFileTests()
        : base(allowErrors: false)
    {
    }

    [Fact]
    public void SceneFile_SetsEveryKindOfField_ReferencesAndTransforms()
    {
        rt.LoadSceneFromJson(EveryFieldKind);

        Everything e = Object.FindFirstObjectByType<Everything>()!;
        // The child is inactive in the file, so the search has to include inactive objects to find
        // it.
        Plain plain = Object.FindFirstObjectByType<Plain>(includeInactive: true)!;
        Assert.Equal(2.5f, e.speed);
        Assert.Equal(7, e.count);
        Assert.Equal("Apple", e.title);
        Assert.True(e.flag);
        Assert.Equal(Kind.Robot, e.kind);
        Assert.Equal(new Vector2(1, 2), e.offset);
        Assert.Equal(new Vector3(1, 2, 3), e.place);
        // The last two hex digits are alpha: 80 is 128 of 255, about half opaque.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        // Three numbers give a colour without alpha, which then becomes 1.
        Assert.Equal(new Color(0, 1, 0, 1), e.shade);
        Assert.Equal(new[] { "a", "b" }, e.names);
        Assert.Equal(new List<int> { 1, 2, 3 }, e.numbers);
        Assert.Equal(0.5f, e.step.delay);
        Assert.Same(plain.gameObject, e.step.target);
        Assert.Equal(new[] { 1f, 2f }, new[] { e.steps![0].delay, e.steps[1].delay });
        Assert.Same(plain.gameObject, e.child);
        // The file refers to the object's id 2, but the field's type is Transform, so the object's
        // transform is assigned.
        Assert.Same(plain.transform, e.childTransform);
        Assert.Same(plain, e.plain);
        // The same id 2 in a component field finds the component of that type on the object; the
        // line above used the component's own id, 20.
        Assert.Same(plain, e.plainOnObject);
        // The file writes a private field, which works because it is marked as serialized.
        Assert.Equal(5, e.Hidden);
        Assert.Equal("apple,ant", e.table!.text);

        Transform level = e.transform;
        Assert.Equal(3, e.gameObject.layer);
        // The file gives two numbers for the position, and Z becomes 0; a scale of two numbers
        // gets a Z of 1 instead.
        Assert.Equal(new Vector3(1, 2, 0), level.position);
        Assert.Equal(90f, level.eulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), level.localScale);
        Assert.Same(level, plain.transform.parent);
        Assert.False(plain.gameObject.activeSelf);
        Assert.False(plain.enabled);
        Vector3 childWorld = plain.transform.position;
        // The child's local (0, 1) is doubled by the parent's scale to (0, 2), turned 90 degrees
        // to (-2, 0), then moved by (1, 2) to (-1, 2).
        Assert.Equal(-1f, childWorld.X, 4);
        Assert.Equal(2f, childWorld.Y, 4);
    }

    [Theory]
    [InlineData("{\"type\":\"Nope\"}", "object \"Broken\" (id 1), unknown component type \"Nope\"")]
    [InlineData("{\"type\":\"Plain\",\"fields\":{\"spede\":1}}", "object \"Broken\" (id 1), component Plain, field \"spede\": no such field")]
    [InlineData("{\"type\":\"Plain\",\"fields\":{\"value\":\"fast\"}}", "object \"Broken\" (id 1), component Plain, field \"value\": expected a number, found text")]
    [InlineData("{\"type\":\"Plain\",\"fields\":{\"value\":1.5}}", "field \"value\": expected a whole number, found 1.5")]
    [InlineData("{\"type\":\"Plain\",\"fields\":{\"other\":{\"ref\":99}}}", "field \"other\": no object or component has id 99")]
    [InlineData("{\"type\":\"Plain\",\"fields\":{\"kind\":\"Dragon\"}}", "field \"kind\": \"Dragon\" is not a Kind name")]
    [InlineData("{\"type\":\"Plain\",\"fields\":{\"other\":{\"asset\":\"../secret.json\"}}}", "field \"other\": \"../secret.json\" is not a content path")]
    // A colour is a value, never a reference or an asset: an object written for it is refused as a colour.
    [InlineData("{\"type\":\"Everything\",\"fields\":{\"tint\":{\"ref\":2}}}", "field \"tint\": expected a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]), found an object")]
    [InlineData("{\"type\":\"Everything\",\"fields\":{\"tint\":\"red\"}}", "field \"tint\": \"red\" is not a colour")]
    // Only a renderer's looks are set through a property; every other property stays out of a file's reach.
    [InlineData("{\"type\":\"Plain\",\"fields\":{\"enabled\":false}}", "component Plain, field \"enabled\": no such field")]
    public void BadValue_IsOneErrorNamingFileObjectAndField_AndTheRestOfTheSceneLoads(string component, string message)
    {
        // A scene loaded without a name is reported as scenes/Test.json.
        rt.ExpectLog(LogType.Error, "scenes/Test.json: ");
        // The broken object comes before the sound one, so finding "Fine" with its value shows
        // that reading went on after the error.
        string json = "{\"objects\":[{\"id\":1,\"name\":\"Broken\",\"components\":[" + component + "]}," +
            "{\"id\":2,\"name\":\"Fine\",\"components\":[{\"type\":\"Plain\",\"fields\":{\"value\":4}}]}]}";

        rt.LoadSceneFromJson(json);
        rt.Step();

        // Exactly one error: a single fault must not set off follow-up messages.
        Assert.Equal(1, rt.CountLogs(LogType.Error, "scenes/Test.json: "));
        Assert.True(rt.HasLogged(LogType.Error, message), string.Join("\n", Messages()));
        Assert.NotNull(GameObject.Find("Broken"));
        Assert.Equal(4, GameObject.Find("Fine")!.GetComponent<Plain>()!.value);
    }

    // Each step of an object's read names it as far as it is known by then: its place in the list, then its name,
    // then its name and id.
    [Theory]
    [InlineData("7", "scenes/Test.json: object 2, expected an object, found a number")]
    [InlineData("{\"id\":\"ten\",\"name\":\"Broken\"}", "scenes/Test.json: object \"Broken\" (entry 2), \"id\": expected a whole number, found text")]
    [InlineData("{\"id\":3,\"name\":\"Broken\",\"colour\":1}", "scenes/Test.json: object \"Broken\" (id 3), unknown key \"colour\"")]
    [InlineData("{\"id\":3,\"name\":\"Broken\",\"parent\":9}", "scenes/Test.json: object \"Broken\" (id 3), \"parent\": no object has id 9")]
    public void BadObject_IsNamedAsFarAsItIsRead(string entry, string message)
    {
        rt.ExpectLog(LogType.Error, "scenes/Test.json: ");

        // The faulty entry is the second in the list, and places count from 1, hence "object 2"
        // and "entry 2" in the messages.
        rt.LoadSceneFromJson("{\"objects\":[{\"id\":1,\"name\":\"Fine\"}," + entry + "]}");

        Assert.True(rt.HasLogged(LogType.Error, message), string.Join("\n", Messages()));
        Assert.NotNull(GameObject.Find("Fine"));
    }

    /// <summary>
    /// Gathers the logged messages for the failure text, so a wrong wording can be seen next to the
    /// expected one.
    /// </summary>
    private IEnumerable<string> Messages()
    {
        foreach (LogEntry entry in rt.Logs)
            yield return entry.Message;
    }

    [Theory]
    [InlineData("{\"objects\":[{\"id\":1,\n\"name\":}]}", 2, 8)]
    [InlineData("{\"objects\":[", 1, 13)]
    public void MalformedJson_IsRefusedWithLineAndPosition_AndTheCurrentSceneStays(string json, int line, int position)
    {
        // A sound scene is loaded first, so there is something that the failed load could wrongly
        // remove.
        rt.LoadSceneFromJson("{\"objects\":[{\"id\":1,\"name\":\"Keep\"}]}", "Current");
        rt.ExpectLog(LogType.Error, "malformed JSON");

        rt.LoadSceneFromJson(json, "Broken");

        Assert.True(rt.HasLogged(LogType.Error, "scenes/Broken.json: malformed JSON at line " + line + ", position " + position), string.Join("\n", Messages()));
        Assert.Equal("Current", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Keep"));
    }

    [Fact]
    public void Template_LoadsAsADormantObject_AndInstantiateBringsCopiesToLife()
    {
        // The hero refers to object 2, its own child, which lets the test see whether copying
        // redirects inner references.
        rt.Memory.SetText("templates/Hero.json",
            "{\"objects\":[{\"id\":1,\"name\":\"Tavik\",\"components\":[{\"type\":\"Plain\",\"fields\":{\"value\":3,\"other\":{\"ref\":2}}}]}," +
            "{\"id\":2,\"name\":\"Body\",\"parent\":1,\"components\":[{\"type\":\"Plain\"}]}]}");

        GameObject template = Assets.Load<GameObject>("templates/Hero.json")!;
        Assert.True(template.isTemplate);
        Assert.False(template.activeInHierarchy);
        // Templates stay out of searches, even those that include inactive objects.
        Assert.Null(Object.FindFirstObjectByType<Plain>(includeInactive: true));
        // The path without its extension leads to the same loaded template, not to a second one.
        Assert.Same(template, Assets.Load<GameObject>("templates/Hero"));

        GameObject hero = Object.Instantiate(template, new Vector3(4, 0, 0), Quaternion.Identity);

        Assert.Equal("Tavik(Clone)", hero.name);
        Assert.True(hero.activeInHierarchy);
        Plain copy = hero.GetComponent<Plain>()!;
        Assert.Equal(3, copy.value);
        // The copy's reference points at the Plain on its own Body, not at the one in the
        // template.
        Assert.Same(hero.transform.Find("Body")!.GetComponent<Plain>(), copy.other);
        Assert.True(copy.awoken);
        // Counts the copied hero and its Body; the template's two components are left out.
        Assert.Equal(2, Object.FindObjectsByType<Plain>().Count);
    }

    [Fact]
    public void TemplateReferencingItself_IsAnError_NotAHang()
    {
        rt.ExpectLog(LogType.Error, "refers to itself");
        rt.Memory.SetText("templates/Loop.json",
            "{\"objects\":[{\"id\":1,\"name\":\"Loop\",\"components\":[{\"type\":\"Everything\",\"fields\":{\"prefab\":{\"asset\":\"templates/Loop.json\"}}}]}]}");
        // The load ends with an object in spite of the loop: the self-reference is logged as an
        // error and does not undo the whole template.
        GameObject? loop = Assets.Load<GameObject>("templates/Loop.json");
        Assert.NotNull(loop);
        Assert.True(rt.HasLogged(LogType.Error, "refers to itself"));
    }

    [Fact]
    public void TemplateWithTwoRoots_IsRefused()
    {
        rt.ExpectLog(LogType.Error, "exactly one root object");
        // Neither object names a parent, so both are roots and there is no single object to
        // return.
        rt.Memory.SetText("templates/Two.json", "{\"objects\":[{\"id\":1,\"name\":\"A\"},{\"id\":2,\"name\":\"B\"}]}");
        Assert.Null(Assets.Load<GameObject>("templates/Two.json"));
    }

    [Fact]
    public void LaterContentSource_OverridesEarlierOnesForTheSamePath()
    {
        // Replaces the text the fixture stored under this path, so the two sources can be told
        // apart.
        rt.Memory.SetText("tables/words.csv", "builtin");
        var bundle = new MemoryContentSource("bundle");
        bundle.SetText("tables/words.csv", "bundle");
        bundle.SetScene("LevelB", "{\"objects\":[]}");
        Assert.Equal("builtin", Assets.Load<TextAsset>("tables/words")!.text);
        Assert.False(SceneManager.CanLoadScene("LevelB"));

        SceneManager.AddContentSource(bundle);

        // The path was already loaded once as "builtin"; adding a source must make the next load
        // look again.
        Assert.Equal("bundle", Assets.Load<TextAsset>("tables/words.csv")!.text);
        Assert.True(SceneManager.CanLoadScene("LevelB"));
        SceneManager.RemoveContentSource(bundle);
        // Removing the source takes its scenes away with it.
        Assert.False(SceneManager.CanLoadScene("LevelB"));
    }

    /// <summary>
    /// Files give these by name, so renaming a member changes which texts are accepted.
    /// </summary>
    public enum Kind
    {
        Hero = 0,
        Robot = 1,
    }

    /// <summary>
    /// A plain record, not a component: the file writes its fields inline as a nested object, alone
    /// or in a list.
    /// </summary>
    [System.Serializable]
    public sealed class Step
    {
        public float delay;
        public GameObject? target;
    }

    public sealed class Everything : Component
    {
        public float speed;
        public int count;
        public string? title;
        public bool flag;
        public Kind kind;
        public Vector2 offset;
        public Vector3 place;
        public Color tint;
        public Color shade;
        public string[]? names;
        public List<int>? numbers;
        public Step step = new();
        public List<Step>? steps;
        public GameObject? child;
        public Transform? childTransform;
        public Plain? plain;
        public Plain? plainOnObject;
        public TextAsset? table;
        /// <summary>
        /// Takes a template's path; the self-reference test points it at the file that holds it.
        /// </summary>
        public GameObject? prefab;

        /// <summary>
        /// Starts at -1, so the 5 read back can only have come from the file.
        /// </summary>
        [Serialized]
        private int hidden = -1;

        public int Hidden => hidden;
    }

    public sealed class Plain : Component
    {
        public int value;
        public Kind kind;
        public Plain? other;

        /// <summary>
        /// Kept out of serialization, so a true value on a copy comes from its own Awake.
        /// </summary>
        [System.NonSerialized]
        public bool awoken;

        protected override void Awake() => awoken = true;
    }
}
