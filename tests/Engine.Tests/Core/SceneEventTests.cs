/*
 * Checks SceneEvent both as a plain list of listeners and as a set of bindings stored on a
 * template. Listeners are delegates called in the order added. A binding names a target object or
 * component, and Instantiate redirects it from the template to the matching part of the copy.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Core;

public sealed class SceneEventTests
{
    [Fact]
    public void Listeners_run_at_once_in_the_order_added()
    {
        var calls = new List<int>();
        var e = new SceneEvent();
        // Held in a variable because RemoveListener needs the same delegate; writing the lambda
        // again would make a different one.
        Action second = () => calls.Add(2);
        e.AddListener(() => calls.Add(1));
        e.AddListener(second);
        e.AddListener(() => calls.Add(3));

        e.Invoke();
        e.RemoveListener(second);
        e.Invoke();

        Assert.Equal([1, 2, 3, 1, 3], calls);
    }

    [Fact]
    public void A_bound_method_follows_template_copies_and_skips_destroyed_targets()
    {
        using var test = HeadlessHost.Create(echoLog: false);
        test.Host.Scenes.LoadNow("T", _ => { });
        var template = SceneObject.CreateTemplate("button");
        var target = template.AddComponent<Counter>();
        var source = template.AddComponent<Source>();
        source.clicked.Bind(target, nameof(Counter.Hit));
        // Bound second, so the hit is counted before the copy switches itself off.
        source.clicked.Bind(template, o => o.SetActive(false));

        var copy = test.Host.Scenes.Active.Instantiate(template);
        copy.GetComponent<Source>()!.clicked.Invoke();

        Assert.Equal(1, copy.GetComponent<Counter>()!.hits);
        // A hit here would mean that the copy's event still pointed at the template.
        Assert.Equal(0, target.hits);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        Component.Destroy(copy.GetComponent<Counter>());
        // Destruction takes effect at the end of this frame; the invoke after it must neither
        // throw nor fall back to the template's counter.
        test.Host.RunFrame(0.02f);
        copy.GetComponent<Source>()!.clicked.Invoke();
        Assert.Equal(0, target.hits);
    }

    [Fact]
    public void Binding_a_method_that_does_not_exist_fails_at_once()
    {
        var target = SceneObject.CreateTemplate("t").AddComponent<Counter>();

        // The name is checked when binding, so a typing error shows up before the event is ever
        // invoked.
        Assert.Throws<ArgumentException>(() => new SceneEvent().Bind(target, "Missing"));
    }

    public sealed class Counter : Component
    {
        public int hits;

        public void Hit() => hits++;
    }

    public sealed class Source : Component
    {
        public SceneEvent clicked = new();
    }
}
