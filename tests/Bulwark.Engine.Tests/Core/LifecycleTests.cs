/*
 * Pins down the order in which components get their life-cycle calls, and what switching or
 * destroying them does to that order. A Probe writes each call into a journal that the probes of a
 * test share, so one list shows the order across objects. Add puts a probe on an object, the
 * fixture advances the world by whole frames, and the assertions compare the journal. Some calls
 * come inside SetActive, others only when a frame runs, so the place of a check relative to
 * f.Frames is part of what it tests.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Records every life-cycle call into a shared journal.</summary>
    sealed class Probe : Behaviour
    {
        public string id = "";
        public List<string> journal = new();
        protected override void Awake() => journal.Add(id + ".Awake");
        protected override void OnEnable() => journal.Add(id + ".OnEnable");
        protected override void Start() => journal.Add(id + ".Start");
        protected override void Update() => journal.Add(id + ".Update");
        protected override void OnDisable() => journal.Add(id + ".OnDisable");
        protected override void OnDestroy() => journal.Add(id + ".OnDestroy");
    }

    /// <summary>Adds a probe to an object that is hidden while it is configured, as a scene builder would.</summary>
    static Probe Add(SceneObject o, string id, List<string> j, bool enabled = true)
    {
        bool wasActive = o.activeSelf;
        // While the object is hidden AddComponent does not trigger Awake. Without this the first
        // calls would go to the probe's own empty id and private journal and be lost to the test.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.id = id;
        p.journal = j;
        p.enabled = enabled;
        // For an object that was visible, Awake and OnEnable can come from this call. One that was
        // hidden before stays hidden, and its probe stays silent.
        o.SetActive(wasActive);
        return p;
    }

    [Fact]
    public void Scene_load_creates_everything_before_any_start_and_starts_before_the_first_update()
    {
        using var f = new EngineFixture();
        var j = new List<string>();
        SceneManager.Register("S", 0, _ =>
        {
            Add(new SceneObject("a"), "a", j);
            Add(new SceneObject("b"), "b", j);
            var hidden = new SceneObject("h");
            Add(hidden, "h", j);
            // Add has just shown this object again, yet no h.Awake is expected: during a scene
            // load creation waits until the builder is done, and by then the object is hidden.
            hidden.SetActive(false);
        });
        f.world.LoadFirstScene("S");
        // Each object gets Awake and OnEnable together before the next one's turn, and Start has
        // to wait for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, j);
        f.Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, j);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_shown_and_inside_the_show_call()
    {
        using var f = new EngineFixture();
        var j = new List<string>();
        var o = new SceneObject("o");
        o.SetActive(false);
        Add(o, "o", j);
        // The search passes over hidden objects, so this one cannot be found by name before it is
        // shown.
        Assert.Null(SceneObject.Find("o"));
        f.Frames(2);
        Assert.Empty(j);
        o.SetActive(true);
        // No frame runs between SetActive and this check, so both calls must have come before
        // SetActive returned.
        Assert.Equal(new[] { "o.Awake", "o.OnEnable" }, j);
    }

    [Fact]
    public void Disabled_component_is_created_but_starts_only_when_first_enabled()
    {
        using var f = new EngineFixture();
        var j = new List<string>();
        var p = Add(new SceneObject("o"), "p", j, enabled: false);
        f.Frames(3);
        Assert.Equal(new[] { "p.Awake" }, j.Distinct());
        // Enabling brings OnEnable; Start and the first Update then come in the next frame, and
        // Awake is not repeated.
        p.enabled = true;
        f.Frames(1);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, j);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_destroyed_reads_as_none()
    {
        using var f = new EngineFixture();
        var j = new List<string>();
        var o = new SceneObject("o");
        var p = Add(o, "p", j);
        f.Frames(1);
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive); // usable for the rest of the frame
        f.Frames(1);
        // The variables still hold references; the engine's equality and its conversion to bool
        // report a destroyed object as none. Destroying the object takes its component with it.
        Assert.True(o == null);
        Assert.True(p == null);
        Assert.False(o);
        Assert.Contains("p.OnDestroy", j);
        Assert.Null(SceneObject.Find("o"));
    }

    [Fact]
    public void Object_destroyed_before_its_start_never_starts()
    {
        using var f = new EngineFixture();
        var j = new List<string>();
        var o = new SceneObject("o");
        Add(o, "p", j);
        // Awake and OnEnable have already run here, but the object is removed before its first
        // Start is due.
        SceneObject.Destroy(o);
        f.Frames(2);
        Assert.DoesNotContain("p.Start", j);
        Assert.DoesNotContain("p.Update", j);
    }

    sealed class Switcher : Behaviour
    {
        public List<string> journal = new();
        public Action? onUpdate;
        protected override void Update()
        {
            // The entry is written before the action runs, so a switcher that turns itself off
            // still shows up for that frame.
            journal.Add("s.Update");
            onUpdate?.Invoke();
        }
    }

    // Switched-off components leave the update loop and come back at their old place; switching during the
    // loop must behave as if every component stayed in it: one after the running one runs this frame when
    // switched on and does not when switched off, one before it waits for the next frame, and a component
    // switching itself off does not make the loop skip or repeat its neighbours.
    [Fact]
    public void Components_switched_during_the_updates_keep_their_place_and_run_only_when_still_to_come()
    {
        using var f = new EngineFixture();
        var j = new List<string>();
        var a = Add(new SceneObject("a"), "a", j);
        var b = Add(new SceneObject("b"), "b", j);
        var s = new SceneObject("s").AddComponent<Switcher>();
        s.journal = j;
        var d = Add(new SceneObject("d"), "d", j);
        Add(new SceneObject("e"), "e", j);
        List<string> Frame()
        {
            // Clearing first leaves only this frame's calls. The filter then drops everything but
            // updates and keeps the first letter of each id, for example "a" from "a.Update".
            j.Clear();
            f.Frames(1);
            return j.Where(x => x.EndsWith(".Update")).Select(x => x[..1]).ToList();
        }

        Assert.Equal(new[] { "a", "b", "s", "d", "e" }, Frame());
        // Runs in the middle of the loop: a has had its turn, s is having it and d is still to
        // come, so only d loses this frame. The e that follows shows that no neighbour was
        // skipped.
        s.onUpdate = () => { a.enabled = false; d.enabled = false; s.enabled = false; };
        Assert.Equal(new[] { "a", "b", "s", "e" }, Frame());
        Assert.Equal(new[] { "b", "e" }, Frame());
        // a comes before s and has to wait a frame, while d comes after it and runs at once.
        // Hiding and showing b, which has already run, must not give it a second turn.
        s.onUpdate = () => { a.enabled = true; d.enabled = true; b.sceneObject.SetActive(false); b.sceneObject.SetActive(true); };
        s.enabled = true;
        Assert.Equal(new[] { "b", "s", "d", "e" }, Frame());
        s.onUpdate = null;
        // The components are back in creation order, so switching them off and on did not move
        // them to the end.
        Assert.Equal(new[] { "a", "b", "s", "d", "e" }, Frame());
    }
}
