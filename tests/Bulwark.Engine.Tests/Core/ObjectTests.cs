/*
 * Covers scene objects as data: deep copying of templates, searching, messages by name, start
 * order and destruction. Small behaviours serve as subjects: Gun has one field for each kind of
 * value a copy must treat properly, Hearer records the messages it receives, and Early and Plain
 * write their starts to one static list. Each test creates an EngineFixture first and builds its
 * objects after that. Copying, searching and messages take effect inside the call, whereas Start
 * and destruction need a frame to run.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class ObjectTests
{
    sealed class Gun : Behaviour
    {
        public int ammo = 30;
        public Transform? muzzle;
        public SceneObject? holder;
        public List<Transform> sockets = new();
        /// <summary>
        /// Being readonly, this list cannot simply be assigned by ordinary code, yet its contents
        /// have to reach the copy.
        /// </summary>
        public readonly List<int> magazines = new();
        public Action? onFire;
        /// <summary>
        /// The attribute excludes the field from copying, so a copy starts at zero whatever the
        /// template holds.
        /// </summary>
        [NonSerialized] public int runtimeShots;
        public int awakeAmmo = -1;
        /// <summary>
        /// Records the ammo seen at creation: 12 proves that the values were copied before Awake,
        /// 30 would be the default, and -1 would mean that Awake has not run.
        /// </summary>
        protected override void Awake() => awakeAmmo = ammo;
        public void Fire() => runtimeShots++;
    }

    sealed class Hearer : Behaviour
    {
        public readonly List<string> heard = new();
        public void Die() => heard.Add("Die");
        public void ApplyDamage(float amount) => heard.Add("ApplyDamage " + amount);
        public void PickUpItem(SceneObject by) => heard.Add("PickUpItem " + by.name);
    }

    /// <summary>
    /// The list is static and starts as null, so a test has to assign it before a frame runs Start
    /// on either class.
    /// </summary>
    [ExecutionOrder(-10)] sealed class Early : Behaviour { public static List<string>? log; protected override void Start() => log!.Add("early"); }
    sealed class Plain : Behaviour { protected override void Start() => Early.log!.Add("plain"); }

    static SceneObject BuildGunTemplate(SceneObject outside)
    {
        var t = SceneObject.NewTemplate("Gun");
        var muzzle = new SceneObject("Muzzle", t.transform);
        muzzle.transform.localPosition = new Vector3(0, 0, 0.5f);
        var hidden = new SceneObject("Flash", muzzle.transform);
        hidden.SetActive(false);
        var gun = t.AddComponent<Gun>();
        gun.ammo = 12;
        gun.muzzle = muzzle.transform;
        // This object is not part of the template's tree, so a copy must keep pointing at the same
        // one.
        gun.holder = outside;
        gun.sockets.Add(muzzle.transform);
        gun.magazines.Add(7);
        // The delegate is bound to the template's gun; copied as it is, it would count shots on
        // the template and not on the copy.
        gun.onFire = gun.Fire;
        gun.runtimeShots = 99;
        // The copy must take over the disabled state, which also shows that Awake does not depend
        // on the component being enabled.
        gun.enabled = false;
        return t;
    }

    [Fact]
    public void Instantiate_deep_copies_and_repoints_references_inside_the_tree()
    {
        using var f = new EngineFixture();
        var outside = new SceneObject("Player");
        var template = BuildGunTemplate(outside);
        f.Frames(1);
        Assert.Null(SceneObject.Find("Gun")); // templates never run

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var gun = copy.GetComponent<Gun>()!;
        var original = template.GetComponent<Gun>()!;
        Assert.Equal(12, gun.awakeAmmo); // created inside the call, with the copied values
        // The muzzle sits 0.5 ahead of the gun, so a copy placed at z = 3 has it at 3.5.
        Assert.Equal(new Vector3(1, 2, 3.5f), gun.muzzle!.position);
        Assert.NotSame(original.muzzle, gun.muzzle);
        Assert.Same(copy.transform.Find("Muzzle"), gun.muzzle);
        Assert.Same(outside, gun.holder); // outside references are shared
        // The list itself is new, but its entry must be the same copied muzzle the field refers
        // to, not a second copy.
        Assert.Same(gun.muzzle, gun.sockets[0]);
        Assert.NotSame(original.sockets, gun.sockets);
        Assert.Equal(new[] { 7 }, gun.magazines);
        Assert.False(gun.enabled);
        Assert.Equal(0, gun.runtimeShots);
        gun.onFire!();
        Assert.Equal(1, gun.runtimeShots); // the delegate was bound to the copy
        Assert.False(copy.transform.Find("Muzzle/Flash")!.sceneObject.activeSelf);
    }

    [Fact]
    public void Finding_sees_active_objects_only_unless_asked()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("Root") { tag = "target" };
        var child = new SceneObject("Child", root.transform);
        child.AddComponent<Hearer>();
        child.SetActive(false);
        Assert.Same(root, SceneObject.Find("Root"));
        Assert.Same(root, SceneObject.FindWithTag("target"));
        // Being hidden, the child is found neither by name nor by component type, even though its
        // parent is active.
        Assert.Null(SceneObject.Find("Child"));
        Assert.Null(SceneObject.FindObjectOfType<Hearer>());
        Assert.NotNull(SceneObject.FindObjectOfType<Hearer>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Hearer>());
        Assert.NotNull(root.GetComponentInChildren<Hearer>(includeInactive: true));
        child.SetActive(true);
        Assert.Same(child, SceneObject.Find("Root/Child"));
    }

    [Fact]
    public void Messages_reach_every_receiver_on_the_object_and_upwards_and_no_receiver_is_silent()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("Parent");
        var ph = parent.AddComponent<Hearer>();
        var child = new SceneObject("Child", parent.transform);
        var a = child.AddComponent<Hearer>();
        var b = child.AddComponent<Hearer>();
        // Disabling one of two equal components shows that messages ignore the enabled state.
        b.enabled = false;
        child.SendMessage("Die");
        child.SendMessage("ApplyDamage", 12.5f);
        child.SendMessageUpwards("PickUpItem", parent);
        // This object has no component, but Hearer has a Die method, so the name is known and no
        // warning is due.
        new SceneObject("Nobody").SendMessage("Die");
        Assert.Equal(new[] { "Die", "ApplyDamage 12.5", "PickUpItem Parent" }, a.heard);
        Assert.Equal(a.heard, b.heard); // disabled components hear messages too
        // SendMessage stays on the child, so the parent hears only the message that was sent
        // upwards.
        Assert.Equal(new[] { "PickUpItem Parent" }, ph.heard);
        Assert.Empty(f.log.Warnings);
        child.SendMessage("NoComponentHasThis");
        child.SendMessage("NoComponentHasThis");
        // A name that no component has is reported, but only once for the two calls.
        Assert.Equal(1, f.log.Count("NoComponentHasThis"));
    }

    [Fact]
    public void Execution_order_decides_start_order_then_creation_order()
    {
        using var f = new EngineFixture();
        Early.log = new List<string>();
        var o = new SceneObject("o");
        o.SetActive(false);
        // Plain is added first, so creation order alone would start it first; only the lower order
        // number puts Early ahead. Both become active in the same SetActive call.
        o.AddComponent<Plain>();
        o.AddComponent<Early>();
        o.SetActive(true);
        f.Frames(1);
        Assert.Equal(new[] { "early", "plain" }, Early.log);
    }

    [Fact]
    public void Delayed_destroy_uses_game_time_and_happens_even_for_a_hidden_object()
    {
        using var f = new EngineFixture();
        var o = new SceneObject("bullet");
        SceneObject.Destroy(o, 0.5f);
        // A hidden object gets no updates, so its delay has to be counted by the world.
        o.SetActive(false);
        f.Seconds(0.4);
        // At 0.4 s of the 0.5 s delay the object still exists; the next step takes the time to 0.6
        // s.
        Assert.True(o.IsAlive);
        f.Seconds(0.2);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Destroying_a_component_removes_it_and_a_destroyed_instance_field_reads_as_none()
    {
        using var f = new EngineFixture();
        var o = new SceneObject("o");
        var h = o.AddComponent<Hearer>();
        Hearer? instance = h;
        SceneObject.Destroy(h);
        f.Frames(1);
        Assert.Null(o.GetComponent<Hearer>());
        // The reference itself is not cleared; the engine's comparison makes it read as none. The
        // owning object is not affected.
        Assert.True(instance == null);
        Assert.False(instance);
        Assert.True(o.IsAlive);
    }
}
