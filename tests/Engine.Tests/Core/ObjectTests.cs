/*
 * Checks the life of game objects and components: delayed destruction, cloning, lookups, survival
 * across scene loads, and messages sent by method name. xUnit builds a new instance of the class
 * for each test, so each one has its own HeadlessRuntime, disposed afterwards. Destroying takes
 * effect when the runtime advances, so the tests call Destroy, then Step, and only then look at
 * the result. An error that a test provokes on purpose is announced with ExpectLog before the call
 * that causes it. The nested Links and Receiver components supply the fields and private methods
 * that cloning and messaging work on.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Tests.Support;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests.Core;

public sealed class ObjectTests : System.IDisposable
{
    /// <summary>
    /// The GameObject constructor is not handed this runtime, yet stepping it is what carries out
    /// the destruction of those objects.
    /// </summary>
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void DestroyedObject_EqualsNull_ThroughEveryOperator()
    {
        var go = new GameObject("Tavik");
        var c = go.AddComponent<Idle>();
        Object.Destroy(go);
        // Destroy only schedules the end; until the next step the object still counts as alive.
        Assert.True(go != null && (bool)go);
        rt.Step();

        Assert.True(go == null);
        // The component goes with its game object, though only the object was destroyed.
        Assert.True(c == null);
        Assert.False(go != null);
        Assert.False((bool)go);
        Assert.True(null == c);
        // The C# reference itself is still there; only the overloaded operators call it null. Code
        // that uses ?. or ?? bypasses those operators and would still see an object.
        Assert.False(ReferenceEquals(go, null));
    }

    [Fact]
    public void DestroyAfterSeconds_WaitsForGameTime()
    {
        var go = new GameObject("Spark");
        Object.Destroy(go, 0.1f);
        // Two steps must stay short of 0.1 s of game time and the third must complete it, so this
        // test depends on the frame length of the runtime.
        rt.StepFrames(2);
        Assert.False(go == null);
        rt.Step();
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyingAComponent_LeavesItsObject()
    {
        var go = new GameObject("Hero");
        var idle = go.AddComponent<Idle>();
        Object.Destroy(idle);
        rt.Step();
        Assert.True(idle == null);
        // Assert.Null looks at the reference, so the lookup must return a real null and not the
        // destroyed component.
        Assert.Null(go.GetComponent<Idle>());
        Assert.False(go == null);
    }

    [Fact]
    public void DestroyingATransform_IsRefused()
    {
        var go = new GameObject("Hero");
        rt.ExpectLog(Logging.LogType.Error, "destroy its game object");
        Object.Destroy(go.transform);
        // The step gives a wrongly scheduled destruction the chance to happen before the object is
        // checked.
        rt.Step();
        Assert.False(go == null);
    }

    [Fact]
    public void ToString_IsNameAndTypeName()
    {
        var go = new GameObject("Hero");
        Assert.Equal("Hero (GameObject)", go.ToString());
        Assert.Equal("Hero (Idle)", go.AddComponent<Idle>().ToString());
    }

    [Fact]
    public void Instantiate_NamesTheCopyClone_AndCopiesTheHierarchy()
    {
        var template = new GameObject("Tavik");
        var body = new GameObject("Body");
        body.transform.SetParent(template.transform);
        body.transform.localPosition = new Vector3(1, 2, 0);
        body.layer = 9;

        GameObject copy = Object.Instantiate(template);

        Assert.Equal("Tavik(Clone)", copy.name);
        // The copy can be found by name at once, without a step in between.
        Assert.Same(copy, GameObject.Find("Tavik(Clone)"));
        Transform copiedBody = copy.transform.Find("Body")!;
        // Position and layer are copied into a new child; sharing the template's child would let
        // changes to one show up in the other.
        Assert.NotSame(body.transform, copiedBody);
        Assert.Equal(new Vector3(1, 2, 0), copiedBody.localPosition);
        Assert.Equal(9, copiedBody.gameObject.layer);
    }

    [Fact]
    public void Instantiate_RemapsInnerReferences_KeepsOuterOnes_AndCopiesLists()
    {
        var outside = new GameObject("Outside");
        var template = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(template.transform);
        var links = template.AddComponent<Links>();
        links.inner = child;
        links.outer = outside;
        links.self = links;
        links.items = new List<int> { 1, 2 };
        links.record = new Links.Record { target = child.transform, count = 3 };
        links.runtimeOnly = 7;

        // Cloning through a component copies its whole game object, children included, and returns
        // the matching component of the copy.
        Links copy = Object.Instantiate(links, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Equal("Child", copy.inner!.name);
        Assert.NotSame(child, copy.inner);
        // A reference to something inside the template now leads to its counterpart inside the
        // copy, while the one to an outside object below stays as it was.
        Assert.Same(copy.transform.GetChild(0).gameObject, copy.inner);
        Assert.Same(outside, copy.outer);
        Assert.Same(copy, copy.self);
        Assert.Equal(new List<int> { 1, 2 }, copy.items);
        // The list has equal contents but is a separate one, so adding to the copy's list leaves
        // the template's alone.
        Assert.NotSame(links.items, copy.items);
        // The remapping also reaches references held in a nested serializable record.
        Assert.Same(copy.inner.transform, copy.record!.target);
        Assert.Equal(3, copy.record.count);
        // The field is marked NonSerialized, so the copy starts at the default 0 although the
        // template holds 7.
        Assert.Equal(0, copy.runtimeOnly);
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
    }

    [Fact]
    public void FindObjectsByType_ListsInCreationOrder_AndSkipsInactiveUnlessAsked()
    {
        var a = new GameObject("A").AddComponent<Idle>();
        var b = new GameObject("B").AddComponent<Idle>();
        var c = new GameObject("C").AddComponent<Idle>();
        b.gameObject.SetActive(false);
        var results = new List<Idle>();

        Object.FindObjectsByType(results);
        Assert.Equal(new[] { a, c }, results);

        // The same list is passed again and must be refilled, not added to: appending would leave
        // five entries instead of three.
        Object.FindObjectsByType(results, includeInactive: true);
        Assert.Equal(new[] { a, b, c }, results);
        Assert.Same(a, Object.FindFirstObjectByType<Idle>());
    }

    [Fact]
    public void GameObjectFind_SeesActiveObjectsByNameOrPath()
    {
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);

        // A bare name finds a nested object too; a slash spells out the path from parent to child.
        Assert.Same(panel, GameObject.Find("Panel"));
        Assert.Same(panel, GameObject.Find("Canvas/Panel"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("Nobody"));
    }

    [Fact]
    public void SetLayerRecursively_ReachesInactiveChildren()
    {
        var robot = new GameObject("Robot");
        var wing = new GameObject("Wing");
        wing.transform.SetParent(robot.transform);
        wing.SetActive(false);

        robot.SetLayerRecursively(9);

        Assert.Equal(9, robot.layer);
        Assert.Equal(9, wing.layer);
    }

    // A lookup answers the first component in the order they were added that is of the asked type, a subclass
    // included, whichever types were asked for before.
    [Fact]
    public void GetComponent_FindsTheFirstOfTheTypeOrASubclass_InOrderOfAdding()
    {
        var go = new GameObject("Hero");
        var idle = go.AddComponent<Idle>();
        var early = go.AddComponent<EarlyRecorder>();
        var plain = go.AddComponent<Recorder>();

        Assert.Same(early, go.GetComponent<EarlyRecorder>());
        // EarlyRecorder counts as a Recorder here, and it was added before the plain one, so it
        // wins.
        Assert.Same(early, go.GetComponent<Recorder>());
        Assert.Same(idle, go.GetComponent<Idle>());
        // The transform is there from the construction of the object, so it comes first for any
        // type as broad as Component.
        Assert.Same(go.transform, go.GetComponent<Component>());
        Assert.Same(go.transform, go.GetComponent<Object>());
        Assert.Equal(new Component[] { early, plain }, go.GetComponents<Recorder>());
        Assert.Equal(new Component[] { go.transform, idle, early, plain }, go.GetComponents<Component>());

        Object.Destroy(early);
        rt.Step();

        // Recorder and EarlyRecorder were both asked for above with early as the answer; a lookup
        // that remembered it would fail here.
        Assert.Same(plain, go.GetComponent<Recorder>());
        Assert.Null(go.GetComponent<EarlyRecorder>());
    }

    [Fact]
    public void GetComponentInChildren_SkipsInactiveChildren_UnlessAsked()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        var idle = child.AddComponent<Idle>();
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Idle>());
        Assert.Same(idle, root.GetComponentInChildren<Idle>(includeInactive: true));
        // The search upwards starts at the object itself, and idle sits on the inactive child, so
        // even its own component is skipped by default.
        Assert.Null(child.GetComponentInParent<Idle>());
        Assert.Same(idle, child.GetComponentInParent<Idle>(includeInactive: true));
        var list = new List<Idle>();
        root.GetComponentsInChildren(true, list);
        Assert.Single(list);
    }

    [Fact]
    public void PersistentObject_SurvivesASingleSceneLoad_OthersGo()
    {
        rt.LoadSceneFromJson("{\"objects\":[{\"id\":1,\"name\":\"Local\"}]}", "One");
        var keeper = new GameObject("Keeper");
        // This moves keeper out of scene One into the persistent scene, which is not the active
        // scene and so is spared by the next load.
        Object.DontDestroyOnLoad(keeper);
        GameObject local = GameObject.Find("Local")!;

        rt.LoadSceneFromJson("{\"objects\":[]}", "Two");

        // The variable still holds a reference; the overloaded operator reports that the load
        // destroyed the object.
        Assert.True(local == null);
        Assert.False(keeper == null);
        Assert.True(keeper.scene.isPersistent);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void SendMessage_CallsEveryComponentWithTheMethod_WithItsArgument()
    {
        var go = new GameObject("Bridge");
        var a = go.AddComponent<Receiver>();
        go.AddComponent<Idle>();

        // The method is found by name although it is private, and the second argument becomes its
        // parameter; Ping is called without one.
        go.SendMessage("OnPermission", "granted");
        go.SendMessage("Ping");

        Assert.Equal(new[] { "granted", "ping" }, a.received);
    }

    [Fact]
    public void SendMessage_WithNoReceiver_IsAnError()
    {
        var go = new GameObject("Bridge");
        rt.ExpectLog(Logging.LogType.Error, "SendMessage Nothing has no receiver");
        go.SendMessage("Nothing");
        Assert.True(rt.HasLogged(Logging.LogType.Error, "SendMessage Nothing has no receiver"));
    }

    /// <summary>
    /// Each field stands for one case of cloning: a reference inward, one outward, one to the
    /// component itself, a list, a nested record and a field left out of the copy.
    /// </summary>
    public sealed class Links : Component
    {
        public GameObject? inner;
        public GameObject? outer;
        public Links? self;
        public List<int>? items;
        public Record? record;

        [System.NonSerialized]
        public int runtimeOnly;

        [System.Serializable]
        public sealed class Record
        {
            public Transform? target;
            public int count;
        }
    }

    /// <summary>
    /// The two private methods are called only through the strings given to SendMessage, so
    /// renaming one breaks the test without a compile error.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> received = new();

        private void OnPermission(string answer) => received.Add(answer);

        private void Ping() => received.Add("ping");
    }
}
