/*
 * Checks how components are found, across a whole scene with FindFirstActive and FindAllActive,
 * and up or down one branch with the GetComponent family. The tests give Marker components
 * distinct values, then hide, disable or destroy some and compare the values that lookups still
 * return. Scene lookups follow the order in which components woke, and an object queued by Destroy
 * stays findable until its frame ends. Two smaller tests cover instance ids and the allowed range
 * of layers.
 */
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

public sealed class FindTests
{
    [Fact]
    public void FindFirstActive_skips_inactive_disabled_and_destroyed_components()
    {
        using var scene = new Scene();
        var inactive = scene.CreateObject("inactive");
        inactive.AddComponent<Marker>(m => m.Value = 1);
        // Four ways to be out of reach are set up: a component hidden after it woke, one that
        // never woke because its parent is inactive, one disabled, and one destroyed. They come
        // before the live one, so a lookup that forgot one of these checks would return a value
        // below 5.
        inactive.SetActive(false);
        var underInactive = scene.CreateObject("under", inactive);
        underInactive.AddComponent<Marker>(m => m.Value = 2);
        scene.CreateObject("disabled").AddComponent<Marker>(m => { m.Value = 3; m.Enabled = false; });
        var destroyed = scene.CreateObject("destroyed");
        destroyed.AddComponent<Marker>(m => m.Value = 4);
        scene.DestroyImmediate(destroyed);
        scene.CreateObject("live").AddComponent<Marker>(m => m.Value = 5);

        Assert.Equal(5, scene.FindFirstActive<Marker>()!.Value);
        var all = new List<Marker>();
        scene.FindAllActive(all);
        Assert.Equal([5], all.Select(m => m.Value));
    }

    [Fact]
    public void FindFirstActive_moves_on_to_the_next_one_after_the_first_is_destroyed()
    {
        using var scene = new Scene();
        var first = scene.CreateObject("first");
        first.AddComponent<Marker>(m => m.Value = 1);
        scene.CreateObject("second").AddComponent<Marker>(m => m.Value = 2);
        scene.CreateObject("third").AddComponent<Marker>(m => m.Value = 3);
        Assert.Equal(1, scene.FindFirstActive<Marker>()!.Value);

        scene.Destroy(first);
        Assert.Equal(1, scene.FindFirstActive<Marker>()!.Value); // still alive until the end of the frame
        scene.Tick(1f / 60f);
        Assert.Equal(2, scene.FindFirstActive<Marker>()!.Value);

        // No Tick is needed this time, because DestroyImmediate takes the component out of the
        // lookup before it returns.
        scene.DestroyImmediate(scene.FindFirstActive<Marker>()!.SceneObject);
        Assert.Equal(3, scene.FindFirstActive<Marker>()!.Value);
    }

    [Fact]
    public void FindFirstActive_matches_base_types_and_interfaces()
    {
        using var scene = new Scene();
        var marker = scene.CreateObject("a").AddComponent<Marker>();

        Assert.Same(marker, scene.FindFirstActive<Component>());
        Assert.Null(scene.FindFirstActive<Recorder>());
    }

    [Fact]
    public void FindAllActive_of_a_sealed_type_keeps_the_wake_order_of_the_full_walk_through_destroys_and_hides()
    {
        using var scene = new Scene();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            var o = scene.CreateObject($"o{i}");
            if (i % 3 == 0)
                o.AddComponent<Recorder>();
            // The lambda captures the loop variable, which is shared by the whole loop. The values
            // come out as 0 to 11 only because AddComponent runs the lambda before it returns.
            o.AddComponent<Marker>(m => m.Value = i);
            objects.Add(o);
        }
        // One woken late, after the others: it goes last.
        objects[0].AddComponent<Marker>(m => m.Value = 100);
        // The three removals differ in timing: object 4 leaves only at the end of the frame, 7 is
        // gone now, and 9 is alive but hidden.
        scene.Destroy(objects[4]);
        scene.DestroyImmediate(objects[7]);
        objects[9].SetActive(false);

        // The first pass looks before the frame ends and still expects 4, the second looks after
        // the Tick and no longer does. Both passes leave out 7 and 9 and keep 100 last.
        foreach (var afterTick in new[] { false, true })
        {
            if (afterTick)
                scene.Tick(1f / 60f);
            var sealedLookup = new List<Marker>();
            scene.FindAllActive(sealedLookup);
            var fullWalk = new List<Component>();
            scene.FindAllActive(fullWalk);
            // The direct lookup of Marker must give the same components in the same order as
            // filtering the walk over the base type. The Recorders on objects 0, 3, 6 and 9 make
            // the two walks differ in content.
            Assert.Equal(fullWalk.OfType<Marker>(), sealedLookup);
            int[] expected = afterTick ? [0, 1, 2, 3, 5, 6, 8, 10, 11, 100] : [0, 1, 2, 3, 4, 5, 6, 8, 10, 11, 100];
            Assert.Equal(expected, sealedLookup.Select(m => m.Value));
            Assert.Same(sealedLookup[0], scene.FindFirstActive<Marker>());
        }
    }

    [Fact]
    public void Component_lookups_walk_the_hierarchy_and_ignore_destroyed_components()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("root");
        var mid = scene.CreateObject("mid", root);
        var leaf = scene.CreateObject("leaf", mid);
        var top = root.AddComponent<Marker>(m => m.Value = 1);
        var deep = leaf.AddComponent<Marker>(m => m.Value = 3);
        mid.AddComponent<Recorder>();

        Assert.Same(top, mid.GetComponentInParent<Marker>());
        Assert.Same(deep, leaf.GetComponentInParent<Marker>()); // the object itself counts
        Assert.Same(deep, mid.GetComponentInChildren<Marker>());
        // The leaf has no Recorder of its own, so this one is found one level up, on mid.
        Assert.NotNull(leaf.GetComponentInParent<Recorder>());
        Assert.Same(leaf, root.FindChild("mid")!.FindChild("leaf"));

        // With the leaf inactive, the downward lookups pass over its component unless
        // includeInactive is set, so the collected list holds just the one on the root.
        leaf.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(deep, mid.GetComponentInChildren<Marker>(includeInactive: true));
        var found = new List<Marker>();
        root.GetComponentsInChildren(found);
        Assert.Equal([top], found);

        scene.DestroyImmediate(top);
        Assert.Null(root.GetComponent<Marker>());
    }

    [Fact]
    public void Instance_ids_are_unique_and_never_reused()
    {
        using var scene = new Scene();
        var template = new Template("t", root => root.Scene.CreateObject("child", root));
        // Ids of destroyed objects stay in the set, so handing one out again would make Add return
        // false.
        var ids = new HashSet<int>();
        for (var i = 0; i < 20; i++)
        {
            var o = i % 2 == 0 ? scene.CreateObject("o") : scene.Instantiate(template);
            Assert.True(ids.Add(o.InstanceId));
            foreach (var child in o.Children)
                Assert.True(ids.Add(child.InstanceId));
            if (i % 3 == 0)
                scene.DestroyImmediate(o);
        }

        // Ten plain objects give 10 ids, and ten instantiated ones give 20, since the template
        // builds a child under its root.
        Assert.Equal(30, ids.Count);
    }

    [Fact]
    public void Layer_must_be_0_to_31()
    {
        var o = new Scene().CreateObject("a");
        o.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = -1);
        // The rejected values must leave the last valid one in place, so the range has to be
        // checked before the layer is stored.
        Assert.Equal(31, o.Layer);
    }
}
