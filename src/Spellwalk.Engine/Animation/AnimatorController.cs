using System.Numerics;

namespace Spellwalk.Engine.Animation;

/// <summary>
/// A pose set: the states of a rig, the bool parameters that choose between them, and the blend time between
/// states. Plain data, filled by content and shared by every <see cref="Animator"/> of one kind of model.
/// Any state may move to any other; when several parameters are raised in one frame the first one-shot transition
/// wins, else the first looping one. A looping choice made while a one-shot plays becomes where it returns to.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<int> _parameters = [];
    private Compiled? _compiled;

    /// <summary>Makes an empty controller whose animators start in <paramref name="defaultState"/>.</summary>
    public AnimatorController(string name, string defaultState)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(defaultState);
        Name = name;
        DefaultState = defaultState;
    }

    /// <summary>Name of the pose set (e.g. the kind of model it animates).</summary>
    public string Name { get; }

    /// <summary>The state an animator starts in, and a one-shot returns to when no looping state was chosen before it.</summary>
    public string DefaultState { get; }

    /// <summary>Seconds of state time over which the pose crosses from one state to the next.</summary>
    public float BlendSeconds { get; init; } = 0.1f;

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The transitions, in the order added (which is their priority).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Ids of the bool parameters the transitions read.</summary>
    public IReadOnlyList<int> Parameters => _parameters;

    /// <summary>Adds a state; returns this controller.</summary>
    /// <exception cref="ArgumentException">A state of that name exists already.</exception>
    public AnimatorController AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (IndexOf(state.Name) >= 0)
            throw new ArgumentException($"state \"{state.Name}\" is already in \"{Name}\"", nameof(state));
        _states.Add(state);
        _compiled = null;
        return this;
    }

    /// <summary>Adds a transition into <paramref name="state"/> raised by the bool parameter <paramref name="parameter"/>; returns this controller.</summary>
    public AnimatorController AddTransition(string parameter, string state)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentException.ThrowIfNullOrEmpty(state);
        var id = Animator.StringToHash(parameter);
        _transitions.Add(new AnimatorTransition(id, state));
        if (!_parameters.Contains(id))
            _parameters.Add(id);
        _compiled = null;
        return this;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? _states[i] : null;
    }

    internal int IndexOf(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
                return i;
        }
        return -1;
    }

    /// <summary>State and limb names turned into indices once, so that stepping an animator looks nothing up.</summary>
    internal Compiled Compile()
    {
        if (_compiled is not null)
            return _compiled;

        var defaultIndex = Require(DefaultState, "default state");
        var transitionTargets = new int[_transitions.Count];
        for (var i = 0; i < _transitions.Count; i++)
            transitionTargets[i] = Require(_transitions[i].State, "transition");
        var returns = new int[_states.Count];
        var limbNames = new List<string>();
        var stateMotions = new CompiledMotion[_states.Count][];
        for (var s = 0; s < _states.Count; s++)
        {
            var state = _states[s];
            returns[s] = state.ReturnTo is null ? -1 : Require(state.ReturnTo, $"return of \"{state.Name}\"");
            var limbs = state.Motion.Limbs;
            var motions = new CompiledMotion[limbs.Count];
            for (var m = 0; m < limbs.Count; m++)
            {
                var at = limbNames.IndexOf(limbs[m].Limb);
                if (at < 0)
                {
                    at = limbNames.Count;
                    limbNames.Add(limbs[m].Limb);
                }
                motions[m] = new CompiledMotion(at, limbs[m]);
            }
            stateMotions[s] = motions;
        }
        _compiled = new Compiled(defaultIndex, transitionTargets, returns, limbNames.ToArray(), stateMotions);
        return _compiled;
    }

    private int Require(string state, string what)
    {
        var i = IndexOf(state);
        if (i < 0)
            throw new InvalidOperationException($"{Name}: {what} names the state \"{state}\", which is not in the controller");
        return i;
    }

    internal sealed record Compiled(int DefaultState, int[] TransitionTargets, int[] ReturnStates, string[] LimbNames, CompiledMotion[][] StateMotions);

    /// <summary>
    /// One limb motion as an animator steps it: the limb's index, unit axis and direction worked out once, and the
    /// turn or shift of a constant curve made once, since they are the same at every step.
    /// </summary>
    internal readonly struct CompiledMotion
    {
        public CompiledMotion(int limb, LimbMotion motion)
        {
            Limb = limb;
            Turns = motion.Axis != Vector3.Zero;
            Shifts = motion.OffsetDirection != Vector3.Zero;
            Axis = Turns ? Vector3.Normalize(motion.Axis) : Vector3.Zero;
            Direction = Shifts ? Vector3.Normalize(motion.OffsetDirection) : Vector3.Zero;
            Angle = motion.Angle;
            Offset = motion.Offset;
            FixedTurn = Angle.IsConstant ? TurnBy(Angle.Evaluate(0f, 0f)) : Quaternion.Identity;
            FixedShift = Offset.IsConstant ? Direction * Offset.Evaluate(0f, 0f) : Vector3.Zero;
        }

        public int Limb { get; }
        public bool Turns { get; }
        public bool Shifts { get; }
        public Vector3 Axis { get; }
        public Vector3 Direction { get; }
        public MotionCurve Angle { get; }
        public MotionCurve Offset { get; }
        public Quaternion FixedTurn { get; }
        public Vector3 FixedShift { get; }

        public Quaternion TurnAt(float seconds, float normalised) =>
            Angle.IsConstant ? FixedTurn : TurnBy(Angle.Evaluate(seconds, normalised));

        public Vector3 ShiftAt(float seconds, float normalised) =>
            Offset.IsConstant ? FixedShift : Direction * Offset.Evaluate(seconds, normalised);

        private Quaternion TurnBy(float degrees) => Quaternion.CreateFromAxisAngle(Axis, degrees * (MathF.PI / 180f));
    }
}
