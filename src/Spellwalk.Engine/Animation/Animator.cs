using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on a rig: the named child objects of this object (at any
/// depth), whose local pose when first bound is their rest pose. Bool parameters, set by id during the frame, choose
/// the state; the scene steps the animator in phase 8 by the frame's game time times <see cref="Speed"/>, and it
/// writes the limbs' local rotations and positions, crossing between states over the controller's blend time.
/// While disabled it writes nothing, so the limbs are free for physics (a ragdoll) or anything else.
/// </summary>
public sealed class Animator : Component
{
    private const int FnvOffset = unchecked((int)2166136261);
    private const int FnvPrime = 16777619;

    private AnimatorController? _controller;
    private AnimatorController.Compiled? _compiled;
    // What a step reads and writes of each limb, and of each parameter, lies side by side: a crowd's animators are
    // far apart in memory, and each one's limbs and parameters are then a few neighbouring lines, not a dozen arrays.
    private Limb[] _limbs = [];
    private int[] _transitionParameters = [];
    private Parameter[] _parameters = new Parameter[16];
    private int _parameterCount;
    private int _state = -1;
    private int _returnState = -1;
    private float _stateTime;
    private float _blendTime;
    private bool _blending;

    internal int SystemIndex { get; set; } = -1;

    /// <summary>
    /// A stable id for a parameter name: 32-bit FNV-1a over the name's UTF-16 code units, never 0 (0 means "none"),
    /// the same in every run and on every machine.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = FnvOffset;
        foreach (var ch in name)
        {
            hash = unchecked((hash ^ (ch & 0xFF)) * FnvPrime);
            hash = unchecked((hash ^ (ch >> 8)) * FnvPrime);
        }
        return hash == 0 ? 1 : hash;
    }

    /// <summary>The pose set played; setting it binds the rig and starts the default state (at once, no blend).</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _compiled = null;
            _state = -1;
            if (value is not null && IsAwake && !IsDestroyed)
                Bind();
        }
    }

    /// <summary>Playback rate: 1 is normal, 0 holds the pose where it is. Never negative.</summary>
    public float Speed
    {
        get;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "speed must be a finite value of 0 or more");
            field = value;
        }
    } = 1f;

    /// <summary>The state playing, or null before a controller is set.</summary>
    public AnimatorState? CurrentState => _state >= 0 ? _controller!.States[_state] : null;

    /// <summary>Seconds of state time the current state has played.</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>Whether the pose is still crossing over from the previous state.</summary>
    public bool IsBlending => _blending;

    /// <summary>Number of rig limbs the controller names that were found under this object.</summary>
    public int BoundLimbCount
    {
        get
        {
            var n = 0;
            foreach (var limb in _limbs)
            {
                if (limb.Transform is not null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Sets a bool parameter. Setting it to true raises it for the next step even if it was true already.</summary>
    public void SetBool(int id, bool value)
    {
        var i = FindParameter(id, add: true);
        _parameters[i].Value = value;
        if (value)
            _parameters[i].Raised = true;
    }

    /// <summary>Sets a bool parameter by name (see <see cref="StringToHash"/>).</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>The value of a bool parameter; false for one never set.</summary>
    public bool GetBool(int id)
    {
        var i = FindParameter(id, add: false);
        return i >= 0 && _parameters[i].Value;
    }

    /// <summary>Enters the state named <paramref name="state"/> now, blending from the pose shown.</summary>
    /// <exception cref="InvalidOperationException">No controller, or no such state.</exception>
    public void Play(string state)
    {
        if (_controller is null)
            throw new InvalidOperationException("the animator has no controller");
        var i = _controller.IndexOf(state);
        if (i < 0)
            throw new InvalidOperationException($"{_controller.Name} has no state \"{state}\"");
        if (_compiled is null)
            Bind();
        Enter(i);
    }

    /// <summary>Finds the limbs again and takes their present local pose as the rest pose (after the model was rebuilt).</summary>
    public void Rebind()
    {
        if (_controller is not null)
            Bind();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Scene.Animators.Add(this);
        if (_controller is not null && _compiled is null)
            Bind();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Animators.Remove(this);

    /// <summary>Phase 8: chooses the state from the parameters, advances time and writes the limbs.</summary>
    internal void Step(float gameSeconds)
    {
        if (_compiled is null)
        {
            if (_controller is null)
                return;
            Bind();
        }
        ChooseState();

        var dt = gameSeconds * Speed * _controller!.States[_state].Speed;
        _stateTime += dt;
        var state = _controller.States[_state];
        if (state.IsOneShot && _stateTime >= state.Duration)
        {
            Enter(ReturnOf(_state));
            state = _controller.States[_state];
        }
        if (_blending)
        {
            _blendTime += dt;
            if (_blendTime >= _controller.BlendSeconds)
                _blending = false;
        }

        EvaluatePose(_state);
        var w = _blending ? _blendTime / _controller.BlendSeconds : 1f;
        var limbs = _limbs;
        for (var i = 0; i < limbs.Length; i++)
        {
            ref var limb = ref limbs[i];
            if (limb.Transform is null)
                continue;
            var rotation = w >= 1f ? limb.PoseRotation : Quaternion.Slerp(limb.FromRotation, limb.PoseRotation, w);
            var offset = w >= 1f ? limb.PoseOffset : Vector3.Lerp(limb.FromOffset, limb.PoseOffset, w);
            limb.ShownRotation = rotation;
            limb.ShownOffset = offset;
            limb.Transform.SetLocalPositionAndRotation(limb.RestPosition + offset, rotation * limb.RestRotation);
        }
    }

    private void Bind()
    {
        var controller = _controller!;
        var compiled = controller.Compile();
        var n = compiled.LimbNames.Length;
        _limbs = new Limb[n];
        for (var i = 0; i < n; i++)
        {
            var limb = FindDescendant(SceneObject, compiled.LimbNames[i]);
            _limbs[i] = new Limb
            {
                Transform = limb?.Transform,
                RestPosition = limb?.Transform.LocalPosition ?? Vector3.Zero,
                RestRotation = limb?.Transform.LocalRotation ?? Quaternion.Identity,
                ShownRotation = Quaternion.Identity,
            };
        }
        for (var i = 0; i < controller.Parameters.Count; i++)
            FindParameter(controller.Parameters[i], add: true);
        // Every transition's parameter is in now, and parameters keep their slots, so each is looked up once.
        _transitionParameters = new int[controller.Transitions.Count];
        for (var t = 0; t < _transitionParameters.Length; t++)
            _transitionParameters[t] = FindParameter(controller.Transitions[t].ParameterId, add: false);
        _compiled = compiled;
        _state = compiled.DefaultState;
        _returnState = controller.States[_state].IsOneShot ? -1 : _state;
        _stateTime = 0f;
        _blending = false;
    }

    private static SceneObject? FindDescendant(SceneObject root, string name)
    {
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
                return children[i];
        }
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindDescendant(children[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private void ChooseState()
    {
        var controller = _controller!;
        var parameters = _transitionParameters;
        var targets = _compiled!.TransitionTargets;
        var oneShot = -1;
        var loop = -1;
        for (var t = 0; t < parameters.Length; t++)
        {
            var p = parameters[t];
            var target = targets[t];
            if (controller.States[target].IsOneShot)
            {
                if (oneShot < 0 && _parameters[p].Raised)
                    oneShot = target;
            }
            else if (loop < 0 && (_parameters[p].Value || _parameters[p].Raised))
            {
                loop = target;
            }
        }
        for (var i = 0; i < _parameterCount; i++)
            _parameters[i].Raised = false;

        if (oneShot >= 0)
        {
            Enter(oneShot);
            if (loop >= 0)
                _returnState = loop;
        }
        else if (loop >= 0)
        {
            if (controller.States[_state].IsOneShot)
                _returnState = loop;
            else if (loop != _state)
                Enter(loop);
        }
    }

    private int ReturnOf(int oneShot)
    {
        var fixedReturn = _compiled!.ReturnStates[oneShot];
        if (fixedReturn >= 0)
            return fixedReturn;
        return _returnState >= 0 ? _returnState : _compiled.DefaultState;
    }

    private void Enter(int state)
    {
        // A one-shot returns to the looping state it interrupted, unless a later choice says otherwise.
        if (!_controller!.States[state].IsOneShot)
            _returnState = state;
        _state = state;
        _stateTime = 0f;
        for (var i = 0; i < _limbs.Length; i++)
        {
            ref var limb = ref _limbs[i];
            limb.FromRotation = limb.ShownRotation;
            limb.FromOffset = limb.ShownOffset;
        }
        _blendTime = 0f;
        _blending = _controller.BlendSeconds > 0f;
    }

    private void EvaluatePose(int stateIndex)
    {
        var state = _controller!.States[stateIndex];
        var motions = _compiled!.StateMotions[stateIndex];
        var limbs = _limbs;
        for (var i = 0; i < limbs.Length; i++)
        {
            limbs[i].PoseRotation = Quaternion.Identity;
            limbs[i].PoseOffset = Vector3.Zero;
        }
        var normalised = state.IsOneShot ? MathF.Min(_stateTime / state.Duration, 1f) : 0f;
        for (var m = 0; m < motions.Length; m++)
        {
            ref readonly var motion = ref motions[m];
            ref var limb = ref limbs[motion.Limb];
            if (motion.Turns)
                limb.PoseRotation = motion.TurnAt(_stateTime, normalised) * limb.PoseRotation;
            if (motion.Shifts)
                limb.PoseOffset += motion.ShiftAt(_stateTime, normalised);
        }
    }

    private int FindParameter(int id, bool add)
    {
        for (var i = 0; i < _parameterCount; i++)
        {
            if (_parameters[i].Id == id)
                return i;
        }
        if (!add)
            return -1;
        if (_parameterCount == _parameters.Length)
            Array.Resize(ref _parameters, _parameterCount * 2);
        _parameters[_parameterCount] = new Parameter { Id = id };
        return _parameterCount++;
    }

    private struct Limb
    {
        public Transform? Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Quaternion ShownRotation;
        public Vector3 ShownOffset;
        public Quaternion FromRotation;
        public Vector3 FromOffset;
        public Quaternion PoseRotation;
        public Vector3 PoseOffset;
    }

    private struct Parameter
    {
        public int Id;
        public bool Value;
        public bool Raised;
    }
}
