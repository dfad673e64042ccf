/*
 * Pins down how UIEvent keeps and runs its listeners, including what becomes of them when a scene
 * object is copied. Invoke runs the bindings in the order they were added. Target records each
 * call with its scene object's name, so assertions can tell which instance was reached.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public class UIEventTests
{
    sealed class Target : Behaviour
    {
        public List<string> calls = new();
        public void Level(int n) => calls.Add(sceneObject.name + " level " + n);
        public void Hold(bool on) => calls.Add(sceneObject.name + " hold " + on);
        public void Shop() => calls.Add(sceneObject.name + " shop");
    }

    [Fact]
    public void Handlers_get_their_constant_argument_and_binding_twice_keeps_one()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("menu").AddComponent<Target>();
        var e = new UIEvent();
        e.AddListener(t.Level, 3);
        // Handler and argument together identify a binding: the second Level with 3 is dropped,
        // Level with 4 is kept.
        e.AddListener(t.Level, 3);
        e.AddListener(t.Level, 4);
        e.AddListener(t.Hold, true);
        e.AddListener(t.Shop);
        e.AddListener(t.Shop);
        e.Invoke();
        Assert.Equal(new[] { "menu level 3", "menu level 4", "menu hold True", "menu shop" }, t.calls);
        // Removal goes by the handler alone, so one call takes out both the 3 and the 4.
        e.RemoveListener((Action<int>)t.Level);
        t.calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "menu hold True", "menu shop" }, t.calls);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_rest_still_run_even_if_it_rebinds()
    {
        using var f = new EngineFixture();
        f.AllowError("boom");
        var e = new UIEvent();
        var ran = new List<string>();
        // This handler empties the list before throwing, yet the second must still run, so Invoke
        // has to work from the listeners present when it started.
        e.AddListener(() => { e.RemoveAllListeners(); throw new InvalidOperationException("boom"); });
        e.AddListener(() => ran.Add("second"));
        e.Invoke();
        Assert.Equal(new[] { "second" }, ran);
        Assert.Single(f.log.Warnings);
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void Copying_a_template_points_its_buttons_at_the_copys_components()
    {
        using var f = new EngineFixture();
        var template = SceneObject.NewTemplate("Item");
        var target = template.AddComponent<Target>();
        var outside = new SceneObject("shop").AddComponent<Target>();
        var child = new SceneObject("Button", template.transform);
        var button = child.AddComponent<Button>();
        // One handler's target lies inside the template, the other outside. Only the inside one is
        // swapped for its counterpart in the copy, and the 7 is carried over.
        button.onClick.AddListener(target.Level, 7);
        button.onClick.AddListener(outside.Shop);
        var copy = SceneObject.Instantiate(template);
        copy.name = "Item 1";
        copy.transform.Find("Button")!.sceneObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "Item 1 level 7" }, copy.GetComponent<Target>()!.calls);
        Assert.Equal(new[] { "shop shop" }, outside.calls);
        Assert.Empty(target.calls);
    }
}
