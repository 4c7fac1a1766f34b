using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="Splines.Spline"/> at <see cref="Speed"/> world units per second of game time,
/// so it follows the time scale. By default it moves in phase 5 (<see cref="Component.Update"/>); see
/// <see cref="MoveMode"/>. The object's world position (and, with <see cref="FaceAlongPath"/>, rotation) is set from
/// the path each move and whenever <see cref="Position"/> or <see cref="Spline"/> is set.
/// </summary>
public sealed class SplineController : Component
{
    private readonly List<Action<SplineController>> _endReachedHandlers = [];
    private Action<SplineController>[]? _endReachedSnapshot;
    private Spline? _spline;
    private SplinePositionUnits _units;
    private float _position;
    private Vector3 _offset;
    private bool _endLatched;

    /// <summary>
    /// The path, in world units; null leaves the object where it is. Assigning keeps <see cref="Position"/> in the
    /// current units (clamped to the new path) and moves the object onto the new path at once.
    /// </summary>
    public Spline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _position = ClampPosition(_position);
            Place();
        }
    }

    /// <summary>World units per second of game time along the path; 0 stands still, a negative speed goes back toward the start.</summary>
    public float Speed { get; set; }

    /// <summary>False pauses the movement whatever <see cref="Speed"/> says; the object stays where it is.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>
    /// The units of <see cref="Position"/>. Switching converts the current position, so the object does not move
    /// (without a spline the number is kept as it is).
    /// </summary>
    public SplinePositionUnits PositionUnits
    {
        get => _units;
        set
        {
            if (value == _units)
                return;
            if (_spline is not null)
            {
                _position = value == SplinePositionUnits.World
                    ? _spline.ParameterToDistance(_position)
                    : _spline.DistanceToParameter(_position);
            }
            _units = value;
        }
    }

    /// <summary>
    /// Where the object is on the path, in <see cref="PositionUnits"/>: the parameter t in [0, 1], or world units of
    /// distance from the start in [0, <see cref="Splines.Spline.Length"/>]. Setting clamps to that range and moves the
    /// object at once; a position short of the end re-arms <see cref="EndReached"/>.
    /// </summary>
    public float Position
    {
        get => _position;
        set
        {
            _position = ClampPosition(float.IsNaN(value) ? 0f : value);
            Place();
        }
    }

    /// <summary>The current distance from the path's start in world units, whatever <see cref="PositionUnits"/> says; 0 without a spline.</summary>
    public float Distance => _spline is null ? 0f
        : _units == SplinePositionUnits.World ? _position : _spline.ParameterToDistance(_position);

    /// <summary>True: the object stops at the end of the path. False: it loops, going on from the start.</summary>
    public bool ClampAtEnd { get; set; } = true;

    /// <summary>True: the object's forward (+z) follows the path's tangent, with y up. False: its rotation is left alone.</summary>
    public bool FaceAlongPath { get; set; } = true;

    /// <summary>
    /// Offset from the path point in world units, in the path's own frame: +z along the tangent, +y up, +x to the
    /// left of the direction of travel (so a height is (0, h, 0)). Setting it moves the object at once.
    /// </summary>
    public Vector3 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Place();
        }
    }

    /// <summary>
    /// The phase that moves the object: <see cref="SplineMoveMode.Update"/> (default; phase 5, by the frame's game
    /// time) or <see cref="SplineMoveMode.FixedUpdate"/> (phase 2, by each physics step's length).
    /// </summary>
    public SplineMoveMode MoveMode { get; set; } = SplineMoveMode.Update;

    /// <summary>
    /// Raised, in the phase that moves the object, when a move brings it to the end of the path. With
    /// <see cref="ClampAtEnd"/> it is raised once on arrival and again only after the object has left the end (a
    /// <see cref="Position"/> set or a move back); when looping it is raised each time the end is passed. Removing a
    /// handler drops every registration of it. A raise calls the handlers registered when it began, even if one of
    /// them adds or removes handlers.
    /// </summary>
    public event Action<SplineController>? EndReached
    {
        add
        {
            if (value is null)
                return;
            _endReachedHandlers.Add(value);
            _endReachedSnapshot = null;
        }
        remove
        {
            if (value is null)
                return;
            var removed = false;
            for (var i = _endReachedHandlers.Count - 1; i >= 0; i--)
            {
                if (_endReachedHandlers[i] == value)
                {
                    _endReachedHandlers.RemoveAt(i);
                    removed = true;
                }
            }
            if (removed)
                _endReachedSnapshot = null;
        }
    }

    /// <summary>Phase 2: moves by one physics step when <see cref="MoveMode"/> is <see cref="SplineMoveMode.FixedUpdate"/>.</summary>
    protected internal override void FixedUpdate()
    {
        if (MoveMode == SplineMoveMode.FixedUpdate)
            Advance(Clock.DeltaTime);
    }

    /// <summary>Phase 5: moves by the frame's game time when <see cref="MoveMode"/> is <see cref="SplineMoveMode.Update"/>.</summary>
    protected internal override void Update()
    {
        if (MoveMode == SplineMoveMode.Update)
            Advance(Clock.DeltaTime);
    }

    private void Advance(float seconds)
    {
        var spline = _spline;
        var step = Speed * seconds;
        if (spline is null || !Follow || !(step != 0f) || !float.IsFinite(step))
            return;

        var length = spline.Length;
        var distance = Distance + step;
        var reached = false;
        if (ClampAtEnd)
        {
            if (distance >= length)
            {
                distance = length;
                reached = !_endLatched;
            }
            else if (distance < 0f)
            {
                distance = 0f;
            }
        }
        else if (distance >= length)
        {
            distance %= length;
            reached = true;
        }
        else if (distance < 0f)
        {
            distance = length + distance % length;
            if (distance >= length)
                distance = 0f;
        }

        _position = _units == SplinePositionUnits.World ? distance : spline.DistanceToParameter(distance);
        Place();
        if (!reached)
            return;
        if (ClampAtEnd)
            _endLatched = true;
        RaiseEndReached();
    }

    private void RaiseEndReached()
    {
        // The cached copy is replaced, never changed, when handlers change: a raise in progress keeps its own list.
        var handlers = _endReachedSnapshot ??= _endReachedHandlers.ToArray();
        foreach (var handler in handlers)
            handler(this);
    }

    private float ClampPosition(float value)
    {
        var max = _spline is null ? float.MaxValue
            : _units == SplinePositionUnits.World ? _spline.Length : 1f;
        return Math.Clamp(value, 0f, max);
    }

    // Puts the object on the path; any place short of the end re-arms the end-reached event.
    private void Place()
    {
        var spline = _spline;
        if (spline is null)
            return;
        var t = _units == SplinePositionUnits.World ? spline.DistanceToParameter(_position) : _position;
        if (t < 1f)
            _endLatched = false;
        var position = spline.GetPosition(t);
        if (!FaceAlongPath && _offset == Vector3.Zero)
        {
            Transform.Position = position;
            return;
        }

        var rotation = Transform.LookRotation(spline.GetTangent(t), Vector3.UnitY);
        if (_offset != Vector3.Zero)
            position += Vector3.Transform(_offset, rotation);
        if (FaceAlongPath)
            Transform.SetPositionAndRotation(position, rotation);
        else
            Transform.Position = position;
    }
}
