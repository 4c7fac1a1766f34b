/*
 * Pins down how the action bus registers, removes and fires listeners. Each test makes a fresh bus
 * in its own scene through `NewBus`, registers delegates under small integer ids, fires them with
 * `TriggerAction` and checks the calls by count or by recorded order. Dispatch order, duplicate
 * registrations and edits made from inside a listener are all part of the behaviour that callers
 * see.
 */
using Managers;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Core;

public sealed class ActionBusTests : IDisposable
{
    private readonly Scene _scene = new();

    private sealed class Counter
    {
        public int Calls;
        public void Hit() => Calls++;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Resets the game's statics to this test's scene before the bus component is added, so nothing
    /// left by an earlier test is attached to the new bus.
    /// </summary>
    private ActionManager NewBus()
    {
        Scenes.GameStatics.Reset(_scene);
        return _scene.CreateObject(nameof(ActionManager)).AddComponent<ActionManager>();
    }

    [Fact]
    public void The_eleven_ids_are_zero_to_ten_in_table_order()
    {
        NewBus();
        int[] ids =
        [
            ActionIDHolder.GameplayPanelShowID, ActionIDHolder.GameplayHideID, ActionIDHolder.TapToPlayPanelHideID,
            ActionIDHolder.TapToPlayPanelShowID, ActionIDHolder.PrepareNextLevelID, ActionIDHolder.OnLevelFailedID,
            ActionIDHolder.OnLevelCompletedID, ActionIDHolder.OnLevelPreparedID, ActionIDHolder.OnLevelStartedID,
            ActionIDHolder.OnLevelResettedID, ActionIDHolder.CoinPickUp,
        ];
        // Compares the sequence, not just the set, so swapping two ids fails even though all the
        // numbers would still be there.
        Assert.Equal(Enumerable.Range(0, 11), ids);
        Assert.Equal(11, ActionManager.GetTriggerIndex());
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_removal_by_a_new_delegate_value_leaves_one()
    {
        var bus = NewBus();
        var c = new Counter();
        bus.AddAction(3, c.Hit);
        bus.AddAction(3, c.Hit);
        bus.TriggerAction(3);
        Assert.Equal(2, c.Calls);

        // Wraps the same method in a new delegate object. Delegates are equal when target and
        // method match, so the bus must compare by equality; comparing references would remove
        // nothing and the next count would be 4.
        bus.RemoveListener(3, new ActionManager.ActionDelegate(c.Hit));
        bus.TriggerAction(3);
        // Two calls came from the first firing and one from the single registration left, which
        // makes 3. After the next removal the count must stay there.
        Assert.Equal(3, c.Calls);

        bus.RemoveListener(3, c.Hit);
        bus.TriggerAction(3);
        bus.RemoveListener(3, c.Hit);   // not registered: nothing happens
        bus.RemoveListener(99, c.Hit);  // no such id: nothing happens
        bus.TriggerAction(99);
        Assert.Equal(3, c.Calls);
    }

    [Fact]
    public void Removal_keeps_the_others_in_order_and_takes_the_last_equal_registration()
    {
        var bus = NewBus();
        var order = new List<string>();
        void A() => order.Add("a");
        void B() => order.Add("b");
        bus.AddAction(1, A);
        bus.AddAction(1, B);
        bus.AddAction(1, A);
        bus.RemoveListener(1, A);
        bus.TriggerAction(1);
        // From a, b, a the last a is dropped, which leaves a, b. Removing the first match instead
        // would give b, a.
        Assert.Equal(["a", "b"], order);
    }

    /// <summary>
    /// A dispatch works on the listeners present when it began. `First` removes itself and `Second`
    /// and adds `Late`, yet `Second` still runs in that round and `Late` waits for the next.
    /// </summary>
    [Fact]
    public void Edits_during_a_dispatch_count_from_the_next_dispatch()
    {
        var bus = NewBus();
        var calls = new List<string>();
        ActionManager.ActionDelegate? second = null;
        void First()
        {
            calls.Add("first");
            bus.RemoveListener(5, First);
            bus.RemoveListener(5, second!);
            bus.AddAction(5, Late);
        }
        void Second() => calls.Add("second");
        void Late() => calls.Add("late");
        second = Second;
        bus.AddAction(5, First);
        bus.AddAction(5, second);

        bus.TriggerAction(5);
        Assert.Equal(["first", "second"], calls);
        bus.TriggerAction(5);
        // The second firing adds only "late": both earlier listeners are gone, and `Late` was
        // added once because `First` ran once.
        Assert.Equal(["first", "second", "late"], calls);
    }

    [Fact]
    public void Nested_firing_runs_depth_first()
    {
        var bus = NewBus();
        var calls = new List<string>();
        // Fires id 2 from within id 1, so "2" must be recorded before the second listener of id 1
        // gets its turn. A bus that queued nested firings would give 1a, 1b, 2.
        bus.AddAction(1, () => { calls.Add("1a"); bus.TriggerAction(2); });
        bus.AddAction(1, () => calls.Add("1b"));
        bus.AddAction(2, () => calls.Add("2"));
        bus.TriggerAction(1);
        Assert.Equal(["1a", "2", "1b"], calls);
    }

    /// <summary>
    /// Empties the id in two ways, by removing its only listener and by clearing the whole bus. An
    /// id that was once used and is now empty must still be fireable without an exception.
    /// </summary>
    [Fact]
    public void Firing_after_every_listener_was_removed_or_cleared_does_nothing()
    {
        var bus = NewBus();
        var c = new Counter();
        bus.AddAction(4, c.Hit);
        bus.RemoveListener(4, c.Hit);
        bus.TriggerAction(4);
        bus.AddAction(4, c.Hit);
        bus.ClearListeners();
        bus.TriggerAction(4);
        Assert.Equal(0, c.Calls);
    }
}
