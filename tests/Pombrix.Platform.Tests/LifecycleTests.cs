/*
 * Checks when the engine calls components, how it loads scenes, how it survives exceptions and how
 * it delivers named messages. Recorder writes its callbacks to one static list, which the tests
 * clear before use and compare after stepping frames. Scene tests register builder functions and
 * load them by index. Errors are gathered through Engine.ExceptionRaised, so a test can show that
 * an exception was reported and the work still went on.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Awake also records the value of wired, which shows whether a field set after AddComponent
    /// was in place by then. Calls is static and outlives a test, so a test that reads it has to
    /// clear it first.
    /// </summary>
    sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string tagName = "";
        public int wired;
        protected internal override void Awake() => Calls.Add($"{tagName}:Awake:{wired}");
        protected internal override void OnEnable() => Calls.Add($"{tagName}:OnEnable");
        protected internal override void Start() => Calls.Add($"{tagName}:Start");
        protected internal override void Update() => Calls.Add($"{tagName}:Update");
        protected internal override void LateUpdate() => Calls.Add($"{tagName}:LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{tagName}:OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{tagName}:OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_frame_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var host = new TestHouse();
        Recorder.Calls.Clear();
        Recorder r;
        // Inside the scope AddComponent does not wake the component yet; outside it, Awake would
        // run before tagName and wired are set.
        using (Engine.Building())
        {
            r = new GameObject("a").AddComponent<Recorder>();
            r.tagName = "a";
            r.wired = 7; // set after AddComponent, seen by Awake because of the build scope
        }
        host.Step();
        Assert.Equal(["a:Awake:7", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        // The Step while inactive adds nothing to the list. Switching on again brings OnEnable,
        // but neither Awake nor Start a second time.
        r.gameObject.SetActive(false);
        host.Step();
        r.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(["a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        // Destroy only marks the object: it still gets Update and LateUpdate in the coming frame,
        // then OnDisable and OnDestroy.
        EngineObject.Destroy(r.gameObject);
        Assert.False(r.IsDestroyed);
        host.Step();
        Assert.True(r.IsDestroyed);
        Assert.Equal(["a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], Recorder.Calls);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_a_template_never_wakes()
    {
        using var host = new TestHouse();
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        // No build scope is needed, because under an inactive parent Awake waits for activation.
        // That is why the name set on the next line already appears in "c:Awake:0".
        var child = new GameObject("c", parent.transform).AddComponent<Recorder>();
        child.tagName = "c";
        var template = GameObject.CreateDetached("t");
        template.AddComponent<Recorder>().tagName = "t";
        host.Step();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        host.Step();
        // The exact list also proves that the detached template stayed silent, as no entry begins
        // with "t:".
        Assert.Equal(["c:Awake:0", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_keeps_objects_marked_to_survive()
    {
        using var host = new TestHouse();
        GameObject? kept = null, dropped = null;
        SceneManager.Register(0, "A", () => { kept = new GameObject("kept"); dropped = new GameObject("dropped"); EngineObject.DontDestroyOnLoad(kept); });
        SceneManager.Register(1, "B", () => new GameObject("b"));
        // This runs the scene's builder at once, so kept and dropped are set when the next lines
        // use them. LoadScene only asks for a load.
        SceneManager.LoadSceneNow(0);
        SceneManager.LoadScene(1);
        Assert.False(dropped!.IsDestroyed); // loads at the end of the frame
        host.Step();
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.Equal(1, SceneManager.activeSceneIndex);
        Assert.NotNull(GameObject.Find("b"));
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void A_scene_loaded_listener_that_throws_is_reported_and_the_load_completes()
    {
        using var host = new TestHouse();
        var reported = new List<Exception>();
        Engine.ExceptionRaised += reported.Add;
        var heard = new List<int>();
        SceneManager.Register(0, "A", () => new GameObject("a"));
        SceneManager.Register(1, "B", () => new GameObject("b"));
        // The throwing listener is subscribed before the recording one, so heard fills only if the
        // exception does not cut off the listeners after it. Two loads give two reports.
        SceneManager.sceneLoaded += _ => throw new InvalidOperationException("scene listener");
        SceneManager.sceneLoaded += heard.Add;
        SceneManager.LoadSceneNow(0);
        SceneManager.LoadScene(1);

        host.Step(2);

        Assert.Equal([0, 1], heard);
        Assert.Equal(2, reported.Count);
        Assert.Equal(1, SceneManager.activeSceneIndex);
        Assert.NotNull(GameObject.Find("b"));
    }

    /// <summary>
    /// Counts before it throws, so two updates in two frames show that a failing component is
    /// called again and not switched off.
    /// </summary>
    sealed class Thrower : Component
    {
        public int updates;
        protected internal override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_one_component_is_reported_and_the_frame_goes_on()
    {
        using var host = new TestHouse();
        var errors = new List<Exception>();
        Engine.ExceptionRaised += errors.Add;
        // Thrower is created before the Recorder, and the Recorder must still reach LateUpdate.
        var t = new GameObject("t").AddComponent<Thrower>();
        Recorder.Calls.Clear();
        new GameObject("r").AddComponent<Recorder>().tagName = "r";
        host.Step(2);
        Assert.Equal(2, t.updates);
        Assert.Equal(2, errors.Count);
        Assert.Contains("r:LateUpdate", Recorder.Calls);
    }

    /// <summary>
    /// The private methods are reached by their names in a string, so renaming one breaks delivery
    /// without a compile error.
    /// </summary>
    sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        void OnGateResult(string s) => heard.Add(name + ":" + s);
        void Ping() => heard.Add(name + ":ping");
    }

    [Fact]
    public void Named_messages_reach_the_object_and_its_ancestors()
    {
        using var host = new TestHouse();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var lr = root.AddComponent<Listener>(); lr.name = "root";
        var ll = leaf.AddComponent<Listener>(); ll.name = "leaf";
        leaf.SendMessage("OnGateResult", "ok");
        Assert.Equal(["leaf:ok"], ll.heard);
        Assert.Empty(lr.heard);
        // Starts at the leaf itself and climbs to the root; "mid" has no listener and is passed
        // over. SendMessage above stayed on the leaf.
        leaf.SendMessageUpwards("Ping");
        Assert.Equal(["leaf:ok", "leaf:ping"], ll.heard);
        Assert.Equal(["root:ping"], lr.heard);
    }
}
