/*
 * Checks how singleton lookup follows scenes, from one scene up to whole games running side by
 * side. A small `Probe` singleton shows which object is picked and how often it is initialised,
 * and the later tests use full `GameFixture` games with their real managers and mage. The shared
 * thread is which scene counts as current: it changes when the statics are reset, when a game is
 * stepped and when a scene is disposed.
 */
using Core;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Core;

public sealed class SingletonTests
{
    private sealed class Probe : MonoSingleton<Probe>
    {
        /// <summary>
        /// Counts calls to `Initialize`, so a test can tell a first lookup from a repeated one.
        /// </summary>
        public int Initializations;
        protected override void Initialize() => Initializations++;
    }

    [Fact]
    public void Lookup_finds_the_first_active_one_initialises_it_once_and_moves_on_after_destruction()
    {
        using var scene = new Scene();
        Scenes.GameStatics.Reset(scene);
        var inactive = scene.CreateObject("inactive").AddComponent<Probe>();
        // This probe was created first, so it would win the lookup if inactive objects weren't
        // skipped. Its count is still 0 at the end.
        inactive.SceneObject.SetActive(false);
        var first = scene.CreateObject("first").AddComponent<Probe>();
        var second = scene.CreateObject("second").AddComponent<Probe>();

        Assert.Same(first, Probe.Instance);
        // Asks twice on purpose: the second lookup must return the same object without
        // initialising it again.
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, first.Initializations);

        // Destroys at once, so the very next lookup must notice that the remembered instance is
        // gone and choose `second`.
        scene.DestroyImmediate(first.SceneObject);
        Assert.Same(second, Probe.Instance);
        Assert.Same(second, Probe.Instance);
        Assert.Equal(1, second.Initializations);
        Assert.Equal(0, inactive.Initializations);
    }

    [Fact]
    public void A_new_scene_does_not_see_the_old_scenes_instance_and_a_missing_one_is_reported()
    {
        using var old = new Scene();
        Scenes.GameStatics.Reset(old);
        var stale = old.CreateObject("p").AddComponent<Probe>();
        Assert.Same(stale, Probe.Instance);

        // The old scene is still undisposed here, so `stale` is alive and the lookup can only miss
        // it by looking at the current scene.
        using var fresh = new Scene();
        Scenes.GameStatics.Reset(fresh);
        Assert.False(Probe.TryGetInstance(out _));
        // `TryGetInstance` reports absence as false, while `Instance` throws and names the missing
        // type.
        var missing = Assert.Throws<InvalidOperationException>(() => Probe.Instance);
        Assert.Contains(nameof(Probe), missing.Message);
        var current = fresh.CreateObject("p").AddComponent<Probe>();
        Assert.Same(current, Probe.Instance);

        // A disposed scene is no longer loaded: its singletons are gone with it.
        fresh.Dispose();
        Assert.False(Probe.TryGetInstance(out _));
    }

    [Fact]
    public void A_disposed_session_takes_its_scene_the_singletons_and_the_mage_with_it()
    {
        var game = new GameFixture();
        var scene = game.Scene;
        // Shows that the manager and mage exist before disposal, otherwise the checks after it
        // would prove nothing.
        Assert.True(GameManager.TryGetInstance(out _));
        Assert.NotNull(Player.Instance);

        game.Dispose();

        Assert.True(scene.IsDisposed);
        Assert.False(GameManager.TryGetInstance(out _));
        Assert.Null(Player.Instance);
    }

    [Fact]
    public void Two_games_on_two_threads_at_once_each_see_only_their_own_singletons_and_mage()
    {
        // Holds each thread until both games are built, so the second one's setup can't be over
        // before or start after the first one's frames, and the two sets of statics exist at the
        // same time.
        using var bothBuilt = new Barrier(2);
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        void Run(int seed)
        {
            using var game = new GameFixture(seed: seed);
            bothBuilt.SignalAndWait();
            game.Play();
            for (var frame = 0; frame < 120; frame++)
            {
                game.Step();
                // Compares scenes after each frame. One manager or mage belonging to the other
                // thread's game is enough to record a fault and end this run.
                if (GameManager.Instance.Scene != game.Scene || LevelManager.Instance.Scene != game.Scene
                    || Player.Instance?.Scene != game.Scene || ActionManager.Instance.Scene != game.Scene)
                {
                    faults.Add($"seed {seed}, frame {frame}: a singleton of another scene");
                    return;
                }
            }
            // Makes sure the frames covered real play; without it, two games stuck in an idle
            // state would pass.
            if (!game.Log.Contains("PlayState"))
                faults.Add($"seed {seed}: play never started");
        }

        void Guarded(int seed)
        {
            // An unhandled exception on a plain thread ends the whole test process, so it is
            // turned into an entry in the bag, which is asserted on the test's own thread after
            // both joins.
            try { Run(seed); }
            catch (Exception e) { faults.Add($"seed {seed}: {e}"); }
        }

        var threads = new[] { new Thread(() => Guarded(1)), new Thread(() => Guarded(2)) };
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Empty(faults);
    }

    [Fact]
    public void Two_games_stepped_in_turn_on_one_thread_each_see_their_own_singletons()
    {
        using var first = new GameFixture(seed: 1);
        using var second = new GameFixture(seed: 2);
        // Calls from outside a frame go to the scene made or ticked last: tick the first before asking it to play.
        first.Step();
        first.Play();
        for (var frame = 0; frame < 30; frame++)
        {
            // Alternates the games within a frame, so the current scene has to switch with each
            // `Step` and not just once at the start.
            foreach (var game in new[] { first, second })
            {
                game.Step();
                Assert.Same(game.Scene, GameManager.Instance.Scene);
                Assert.Same(game.Scene, LevelManager.Instance.Scene);
            }
        }
        Assert.Equal(typeof(global::Core.GameStates.PlayState), first.State);
        // Only the first game was told to play. The second still being idle shows that the request
        // didn't leak across.
        Assert.True(GameFixture.IsIdle(second.State));
    }
}
