using System.Numerics;
using Content;
using Content.Building;
using Core;
using Managers;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Robustness;

/// <summary>
/// The whole game run twice from the same seed with the same scripted input must end in the same state, bit for bit:
/// any iteration over a hash order, any unseeded number, any real time leaking into game time shows up here.
/// </summary>
public sealed class ReproducibilityTests
{
    private const int Waves = 5;
    private const int WaveFrames = 700;
    private const int EnemiesPerWave = 14;
    private const int CheckpointEvery = 50;

    // Both runs share one process; runs in two processes are compared through replays (Replays/ReplayProgramTests).
    [Fact]
    public void The_same_seed_and_the_same_input_give_the_same_state_after_thousands_of_frames()
    {
        var first = Script.Run(seed: 7);
        var second = Script.Run(seed: 7);

        Assert.True(first.Frames > 3_000, $"ran {first.Frames} frames");
        // Not an idle scene: enemies chased and hit, killed bodies fell, some of them off the ground into the water.
        Assert.True(first.MostChasing >= 4, $"at most {first.MostChasing} enemies chased at once");
        Assert.True(first.AttackFrames > 0, "no enemy ever attacked");
        Assert.True(first.RagdollsOnGround >= 3, $"{first.RagdollsOnGround} ragdolls lay on the ground");
        Assert.True(first.RagdollsInWater >= 3, $"{first.RagdollsInWater} ragdolls fell below the ground");
        Assert.True(first.PlaysPressed >= Waves, $"play was pressed {first.PlaysPressed} times");
        Assert.True(first.SpellsCast >= 2, $"{first.SpellsCast} spells were cast");

        Assert.Equal(first.Checkpoints.Count, second.Checkpoints.Count);
        for (var i = 0; i < first.Checkpoints.Count; i++)
        {
            var (frame, hash) = first.Checkpoints[i];
            Assert.True(hash == second.Checkpoints[i].Hash, $"the runs part at frame {frame} (the one before it still agreed)");
        }
        Assert.Equal(first.Final, second.Final);
        Assert.Equal(first.MostChasing, second.MostChasing);
        Assert.Equal(first.RagdollsInWater, second.RagdollsInWater);
        Assert.Equal(first.SpellsCast, second.SpellsCast);
    }

    [Fact]
    public void Another_seed_places_the_enemies_elsewhere_and_the_state_hash_sees_it()
    {
        var a = Script.Run(seed: 7, waves: 1);
        var b = Script.Run(seed: 8, waves: 1);

        Assert.NotEqual(a.Final, b.Final);
    }

    /// <summary>
    /// Waves of real enemies ahead of the walking mage, killed one by one (every other body pushed off the ground),
    /// pointer drags over the battlefield and from the first spell slot onto it (a cast, with its slow motion), and
    /// play pressed on whatever screen offers it: the mage wins, loses and retries on the way.
    /// </summary>
    private sealed class Script
    {
        private readonly GameFixture _game;
        private readonly List<Enemy> _enemies = [];
        private readonly HashSet<Enemy> _countedOnGround = [];
        private readonly HashSet<Enemy> _countedInWater = [];
        private int _kills;
        private bool _wasCoolingDown;

        private Script(GameFixture game) => _game = game;

        public int Frames { get; private set; }
        public int MostChasing { get; private set; }
        public int AttackFrames { get; private set; }
        public int RagdollsOnGround => _countedOnGround.Count;
        public int RagdollsInWater => _countedInWater.Count;
        public int PlaysPressed { get; private set; }
        public int SpellsCast { get; private set; }
        public List<(int Frame, ulong Hash)> Checkpoints { get; } = [];
        public ulong Final { get; private set; }

        private Scene Scene => _game.Scene;

        public static Script Run(int seed, int waves = Waves)
        {
            using var game = new GameFixture(seed: seed);
            var script = new Script(game);
            script.Checkpoint();
            for (var wave = 0; wave < waves; wave++)
            {
                script.PressPlay();
                script.SpawnWave();
                for (var f = 0; f < WaveFrames;)
                    f += script.Beat(f);
            }
            script.Final = StateHash.Of(game.Scene);
            return script;
        }

        // One scripted event (or plain frame) at frame f of the wave; returns the frames it took.
        private int Beat(int f)
        {
            if (f % 150 == 30)
                return Drag(fromSlot: f % 300 == 30);
            if (f % 40 == 20)
                KillNearest();
            Step();
            return 1;
        }

        private void Step()
        {
            _game.Step();
            Frames++;
            Observe();
            if (Frames % CheckpointEvery == 0)
                Checkpoint();
        }

        private void Checkpoint() => Checkpoints.Add((Frames, StateHash.Of(Scene)));

        private void Observe()
        {
            CurrentEnemies();
            var chasing = 0;
            foreach (var e in _enemies)
            {
                var kind = e.stateMachine!.CurrentState?.Kind ?? AgentStateKind.None;
                if (kind is AgentStateKind.AgroState or AgentStateKind.AttackState)
                    chasing++;
                if (kind == AgentStateKind.AttackState)
                    AttackFrames++;
                if (kind != AgentStateKind.RagdollState)
                    continue;
                var y = e.ParentBodyPosition.Y;
                if (y < -1.5f)
                    _countedInWater.Add(e);
                else if (y < 0.6f && e.ParentBody.Velocity.LengthSquared() < 0.01f)
                    _countedOnGround.Add(e);
            }
            MostChasing = Math.Max(MostChasing, chasing);
            var coolingDown = UIManager.Instance.spells[0]._isOnCooldown;
            if (coolingDown && !_wasCoolingDown)
                SpellsCast++;
            _wasCoolingDown = coolingDown;
        }

        private void CurrentEnemies()
        {
            _enemies.Clear();
            LevelManager.Instance.currentLevel?.GetComponentsInChildren(_enemies, includeInactive: true);
        }

        // Taps the control of the screen shown; the lose screen's retry leads to the idle screen, tapped next.
        private void PressPlay()
        {
            var ui = UIManager.Instance;
            for (var tries = 0; tries < 3 && !_game.Game.IsPlaying(); tries++)
            {
                var control = ui.IdleScreen.ActiveSelf ? ui.IdleScreen.FindChild("TapToPlay")
                    : ui.WinScreen.ActiveSelf ? ui.WinScreen.FindChild("NextlevelButton")
                    : ui.LoseScreen.ActiveSelf ? ui.LoseScreen.FindChild("RetryButton")
                    : null;
                Assert.NotNull(control);
                Scene.Input.MoveMouse(GameFixture.CentreOf(control));
                Scene.Input.SetMouseButton(0, true);
                Step();
                Scene.Input.SetMouseButton(0, false);
                Step();
                PlaysPressed++;
            }
            Assert.True(_game.Game.IsPlaying(), "no screen offered play");
        }

        // Real kinds, placed by the scene's seeded random numbers over the ground ahead of the mage.
        private void SpawnWave()
        {
            var levels = LevelManager.Instance;
            var description = _game.Session.Content.Levels[levels.currentLevelContainer!.name];
            var kinds = _game.Session.Content.Enemies.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => k.Value).ToArray();
            var spline = levels.currentLevelData!.Spline;
            var walked = PlayerController().splineController.Distance;
            var random = Scene.Random;
            for (var placed = 0; placed < EnemiesPerWave;)
            {
                var along = Math.Min(walked + random.Range(3f, 16f), spline.Length - 1f);
                var at = spline.GetPositionAtDistance(along);
                var tangent = spline.GetTangentAtDistance(along);
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
                at += side * random.Range(-3.5f, 3.5f);
                if (!description.Ground.Any(g => g.Covers(at.X, at.Z, -0.6f)))
                    continue;
                EnemyBuilder.Build(Scene, levels.currentLevel!, kinds[random.Range(0, kinds.Length)], at with { Y = 0f });
                placed++;
            }
        }

        // The living enemy nearest the mage dies; every other body is thrown sideways off the ground.
        private void KillNearest()
        {
            CurrentEnemies();
            var mage = Player.Instance!.Parent.Position;
            Enemy? nearest = null;
            var best = float.MaxValue;
            foreach (var e in _enemies)
            {
                var d = Vector3.DistanceSquared(e.Parent.Position, mage);
                if (!e.IsDead && d < best)
                {
                    best = d;
                    nearest = e;
                }
            }
            if (nearest is null)
                return;
            nearest.Damage(nearest._currentHealth);
            if (_kills++ % 2 == 1)
            {
                var outward = nearest.Parent.Position - PlayerController().GetNextSplinePos(nearest.Parent.Position);
                outward.Y = 0f;
                outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.UnitX;
                nearest.ParentBody.AddForce(outward * 9f + new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
            }
        }

        // A finger put down (on the battlefield or on the first spell slot), dragged over the ground and lifted.
        private int Drag(bool fromSlot)
        {
            var random = Scene.Random;
            var screen = Scene.Ui.ScreenSize;
            var slot = UIManager.Instance.spells[0];
            var from = fromSlot && slot.SceneObject.ActiveInHierarchy
                ? GameFixture.CentreOf(slot.spellIcon.SceneObject)
                : new Vector2(random.Range(0.2f, 0.8f) * screen.X, random.Range(0.3f, 0.6f) * screen.Y);
            var to = new Vector2(random.Range(0.2f, 0.8f) * screen.X, random.Range(0.25f, 0.55f) * screen.Y);
            Scene.Input.MoveMouse(from);
            Scene.Input.SetMouseButton(0, true);
            Step();
            const int steps = 8;
            for (var i = 1; i <= steps; i++)
            {
                Scene.Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
                Step();
            }
            Scene.Input.SetMouseButton(0, false);
            Step();
            return steps + 2;
        }

        private static Controllers.PlayerController PlayerController() => Controllers.PlayerController.Instance;
    }

    /// <summary>
    /// FNV-1a over the bit patterns of the state that matters: every agent's root, body and limbs (position and
    /// rotation), health and state, the mage's distance along the path, the game state and the time.
    /// </summary>
    private struct StateHash
    {
        private ulong _h;

        public static ulong Of(Scene scene)
        {
            var h = new StateHash { _h = 14695981039346656037UL };
            h.Add(scene.Clock.Time);
            h.Add(scene.Clock.FrameCount);
            h.Add(Managers.GameManager.Instance.game?.GetCurrentState().Name ?? "");
            var mage = Player.Instance!;
            h.Add(Controllers.PlayerController.Instance.splineController.Distance);
            h.Agent(mage);
            var enemies = new List<Enemy>();
            LevelManager.Instance.currentLevel?.GetComponentsInChildren(enemies, includeInactive: true);
            h.Add(enemies.Count);
            foreach (var e in enemies)
            {
                h.Agent(e);
                h.Add((int)(e.stateMachine!.CurrentState?.Kind ?? AgentStateKind.None));
                h.Add(e.limbs.Count);
                foreach (var limb in e.limbs)
                    h.Body(limb);
            }
            return h._h;
        }

        private void Agent(Agent a)
        {
            Add(a.Parent.Position);
            Add(a.Parent.Rotation);
            Body(a.ParentBody);
            Add(a._currentHealth);
        }

        private void Body(RigidBody b)
        {
            Add(b.Transform.Position);
            Add(b.Transform.Rotation);
            Add(b.Position);
            Add(b.Rotation);
        }

        private void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        private void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        private void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        private void Add(double d) => Add(BitConverter.DoubleToInt64Bits(d));

        private void Add(string s)
        {
            foreach (var c in s)
                Add((int)c);
        }

        private void Add(long v)
        {
            Add((int)v);
            Add((int)(v >> 32));
        }

        private void Add(int v)
        {
            for (var i = 0; i < 4; i++)
            {
                _h ^= (byte)(v >> (8 * i));
                _h *= 1099511628211UL;
            }
        }
    }
}
