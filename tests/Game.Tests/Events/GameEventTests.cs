/*
 * Pins down the calling rules of GameEvent and the registration rules of its coded and plain
 * listeners, with no host or scene. Most tests build listeners through Listen, which appends a
 * name to a shared list when called, so the list records who was called and in what order. Several
 * tests then change the registrations from inside a callback, and a second raise shows what the
 * change left behind.
 */
using Spadework.Game.Events;

namespace Spadework.Game.Tests.Events;

public sealed class GameEventTests
{
    [Fact]
    public void Raising_with_no_listeners_does_nothing() => new GameEvent().Raise();

    [Fact]
    public void Listeners_are_called_newest_first()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        Listen(e, "A", calls);
        Listen(e, "B", calls);
        Listen(e, "C", calls);

        e.Raise();

        Assert.Equal(["C", "B", "A"], calls);
    }

    /// <summary>
    /// B leaves while it is being called, and A, next in turn, must still be reached. The first
    /// raise gives C, B, A and the second C, A.
    /// </summary>
    [Fact]
    public void A_listener_leaving_during_the_raise_does_not_disturb_the_rest()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        Listen(e, "A", calls);
        var b = Listen(e, "B", calls);
        Listen(e, "C", calls);
        // Replacing the field after registration works because the callback is looked up when the
        // event is raised.
        b.m_onResponse = () =>
        {
            calls.Add("B");
            b.UnRegisterSelf();
        };

        e.Raise();
        e.Raise();

        Assert.Equal(["C", "B", "A", "C", "A"], calls);
    }

    [Fact]
    public void A_listener_joining_during_the_raise_waits_for_the_next_one()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        var a = Listen(e, "A", calls);
        a.m_onResponse = () =>
        {
            calls.Add("A");
            // The count is 1 on A's first call alone, so one late listener joins. In the second
            // raise it is newest and goes first, and by A's turn the count is 3.
            if (calls.Count == 1)
            {
                Listen(e, "late", calls);
            }
        };

        e.Raise();
        e.Raise();

        Assert.Equal(["A", "late", "A"], calls);
    }

    /// <summary>
    /// C is called first and removes both listeners still waiting. The raise must cope with a list
    /// shrinking from three to one without calling C again or reaching those removed.
    /// </summary>
    [Fact]
    public void A_listener_removing_others_during_the_raise_calls_nobody_twice()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        var a = Listen(e, "A", calls);
        var b = Listen(e, "B", calls);
        var c = Listen(e, "C", calls);
        c.m_onResponse = () =>
        {
            calls.Add("C");
            e.UnregisterListener(a);
            e.UnregisterListener(b);
        };

        e.Raise();

        Assert.Equal(["C"], calls);
        Assert.Equal([c], e.listeners);
    }

    /// <summary>
    /// The calls add up as two, then one after a single removal, then none. The last removal finds
    /// nothing registered and must do no harm.
    /// </summary>
    [Fact]
    public void A_listener_registered_twice_is_called_twice_and_leaves_one_at_a_time()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        var a = Listen(e, "A", calls);
        e.RegisterListener(a);

        e.Raise();
        e.UnregisterListener(a);
        e.Raise();
        e.UnregisterListener(a);
        e.UnregisterListener(a);
        e.Raise();

        Assert.Equal(["A", "A", "A"], calls);
    }

    [Theory]
    [InlineData(typeof(GameEventAccToLvl))]
    [InlineData(typeof(GameEventVInt))]
    public void The_derived_event_kinds_raise_like_the_base(Type kind)
    {
        var calls = new List<string>();
        var e = (GameEvent)Activator.CreateInstance(kind)!;
        Listen(e, "A", calls);
        Listen(e, "B", calls);

        e.Raise();

        Assert.Equal(["B", "A"], calls);
    }

    [Fact]
    public void A_coded_listener_without_an_event_does_nothing_at_all()
    {
        var listener = new CodedGameEventListener();
        var called = false;

        listener.RegisterSelf(() => called = true);
        // Called directly, since without an event nothing else would raise this listener.
        listener.OnEventRaised();
        listener.UnRegisterSelf();

        Assert.False(called);
        Assert.Null(listener.m_onResponse);
    }

    [Fact]
    public void A_coded_listener_forgets_its_callback_when_it_leaves()
    {
        var e = new GameEvent();
        var listener = new CodedGameEventListener { Value = e };
        var calls = 0;
        listener.RegisterSelf(() => calls++);
        e.Raise();

        listener.UnRegisterSelf();
        // Registering without a callback must not bring back the old one, so the second raise
        // reaches a listener with nothing to run and the count stays at 1.
        listener.RegisterSelf();
        e.Raise();

        Assert.Equal(1, calls);
        Assert.Same(e, listener.GetGameEvent());
        Assert.Single(e.listeners);
    }

    [Fact]
    public void A_plain_listener_leaves_only_an_event_it_is_on()
    {
        var e = new GameEvent();
        var other = new CodedGameEventListener { Value = e };
        other.RegisterSelf(() => { });
        var listener = new GameEventListener { Event = e };

        // The listener is not registered yet, so this must not remove the other listener on the
        // same event.
        listener.UnRegisterSelf();
        listener.RegisterSelf();
        listener.UnRegisterSelf();

        Assert.Equal([other], e.listeners);
        new GameEventListener().UnRegisterSelf();
    }

    /// <summary>
    /// Value has to be set before RegisterSelf, which does nothing without an event. The listener
    /// is returned so that a test can swap its callback or unregister it.
    /// </summary>
    private static CodedGameEventListener Listen(GameEvent e, string name, List<string> calls)
    {
        var listener = new CodedGameEventListener { Value = e };
        listener.RegisterSelf(() => calls.Add(name));
        return listener;
    }
}
