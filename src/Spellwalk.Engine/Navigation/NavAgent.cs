using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Navigation;

/// <summary>
/// Walks its object over a <see cref="NavArea"/> toward a destination, in phase 5 (<c>Update</c>) on game time: it
/// plans a path, re-plans when the destination has moved more than <see cref="RepathDistance"/>, accelerates to
/// <see cref="Speed"/>, brakes to halt <see cref="StoppingDistance"/> short of the path's end, turns to face where it
/// goes and keeps its object on the ground. A stopped or disabled agent leaves its object's transform alone, so
/// physics or another script may move it; the next plan starts from wherever the object then is.
/// </summary>
public sealed class NavAgent : Component
{
    private const int SurfaceSearchFrames = 30;

    private readonly List<Vector3> _corners = new(16);
    private NavArea? _area;
    private NavArea? _plannedArea;
    private NavSurface? _surface;
    private int _nextSurfaceSearch;
    private Vector3 _destination;
    private Vector3 _plannedFor;
    private bool _hasDestination;
    private bool _needsPlan;
    private bool _hasPath;
    private int _nextCorner;
    private float _speedNow;
    private Vector3 _lastWritten;
    private bool _hasWritten;
    private bool _isStopped;
    private float _repathScale = 1f;

    /// <summary>The area to walk on; when null the first active <see cref="NavSurface"/> of the scene is used.</summary>
    public NavArea? Area
    {
        get => _area ?? (_surface is { IsActiveAndEnabled: true } ? _surface.Area : null);
        set
        {
            _area = value;
            _needsPlan = true;
        }
    }

    /// <summary>Top speed, world units per second of game time.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gains and sheds speed, world units per second².</summary>
    public float Acceleration { get; set; } = 20f;

    /// <summary>Turn speed toward the direction of travel, degrees per second of game time.</summary>
    public float AngularSpeed { get; set; } = 720f;

    /// <summary>The agent halts once the rest of its path is no longer than this, world units.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns its object to face its movement.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the ground, world units.</summary>
    public float BaseOffset { get; set; }

    /// <summary>
    /// A new path is planned when the destination has moved about this far from the one last planned for, world
    /// units (each agent uses a fixed share between 0.75 and 1.25 of it).
    /// </summary>
    public float RepathDistance { get; set; } = 0.25f;

    /// <summary>An object moved farther than this by something else since the agent's last step gets a fresh plan, world units.</summary>
    public float DisplacementTolerance { get; set; } = 0.5f;

    /// <summary>
    /// While true the agent does not move nor touch its transform; it keeps its destination and path and carries on
    /// when cleared.
    /// </summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _speedNow = 0f;
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The point last given to <see cref="SetDestination"/>.</summary>
    public Vector3 Destination => _destination;

    /// <summary>Whether a destination has been set (and not reset).</summary>
    public bool HasDestination => _hasDestination;

    /// <summary>Whether the agent holds a planned path.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Whether the path ends at the destination itself rather than the nearest point that can be reached.</summary>
    public bool PathReachesDestination { get; private set; }

    /// <summary>The corners of the current path (start, turns, end), world units; empty without a path.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>Movement of the last step, world units per second of game time; zero while halted.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Length of the path still ahead on the ground plane, world units; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || IsDestroyed)
                return 0f;
            return PathLengthFrom(Transform.Position);
        }
    }

    /// <summary>Sets where to walk. The path is planned at the agent's next step.</summary>
    public void SetDestination(Vector3 destination)
    {
        _destination = destination;
        if (!_hasDestination)
            _needsPlan = true;
        _hasDestination = true;
    }

    /// <summary>Forgets the destination and path; the agent halts.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _hasPath = false;
        _corners.Clear();
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the object at the walkable point nearest to <paramref name="position"/> (within the area's snap distance) and re-plans.</summary>
    public bool Warp(Vector3 position)
    {
        var area = ResolveArea();
        if (area is null || !area.SamplePosition(position, area.Settings.SnapDistance, out var hit))
            return false;
        Transform.Position = hit + new Vector3(0f, BaseOffset, 0f);
        _lastWritten = Transform.Position;
        _hasWritten = true;
        _needsPlan = true;
        _speedNow = 0f;
        return true;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // Agents told the same moving destination would all re-plan in the same frame; spreading the threshold
        // a little (fixed per object, so runs repeat) spreads the planning over frames.
        var spread = SceneObject.InstanceId * 0.618034f % 1f;
        _repathScale = 0.75f + 0.5f * spread;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _needsPlan = true;
        _hasWritten = false;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Phase 5: plans when needed and moves one frame of game time along the path.</summary>
    protected internal override void Update()
    {
        var area = ResolveArea();
        if (area is null || _isStopped || !_hasDestination)
        {
            Velocity = Vector3.Zero;
            _speedNow = 0f;
            _hasWritten = false;
            // Whatever moves the object meanwhile (a push, a freeze), the walk resumes on a fresh plan.
            _needsPlan = true;
            return;
        }

        var position = Transform.Position;
        if (!ReferenceEquals(area, _plannedArea))
            _needsPlan = true;
        if (_hasWritten && Vector3.DistanceSquared(position, _lastWritten) > DisplacementTolerance * DisplacementTolerance)
            _needsPlan = true;
        var repath = RepathDistance * _repathScale;
        if (_needsPlan || FlatDistanceSquared(_destination, _plannedFor) > repath * repath)
            Plan(area, position);

        var dt = Clock.DeltaTime;
        if (!_hasPath || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var travel = PathLengthFrom(position) - StoppingDistance;
        if (travel <= 1e-4f)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        // Brake so that the speed reaches zero where the agent is to stop.
        var target = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * travel));
        var change = Acceleration * dt;
        _speedNow = _speedNow < target ? MathF.Min(_speedNow + change, target) : MathF.Max(_speedNow - change, target);
        var step = MathF.Min(_speedNow * dt, travel);

        var next = Advance(position, step);
        next.Y = (area.TryGetHeight(next.X, next.Z, out var ground) ? ground : next.Y) + BaseOffset;
        Velocity = (next - position) / dt;
        if (UpdateRotation)
            Face(Velocity, dt);
        Transform.Position = next;
        _lastWritten = next;
        _hasWritten = true;
    }

    private NavArea? ResolveArea()
    {
        if (_area is not null)
            return _area;
        if (_surface is { IsActiveAndEnabled: true })
            return _surface.Area;
        _surface = null;
        // A scene without a surface is searched only now and then, so that idle agents cost nothing.
        if (Clock.FrameCount < _nextSurfaceSearch)
            return null;
        _surface = Scene.FindFirstActive<NavSurface>();
        if (_surface is null)
            _nextSurfaceSearch = Clock.FrameCount + SurfaceSearchFrames;
        return _surface?.Area;
    }

    private void Plan(NavArea area, Vector3 position)
    {
        _needsPlan = false;
        _plannedArea = area;
        _plannedFor = _destination;
        var ground = position - new Vector3(0f, BaseOffset, 0f);
        _hasPath = area.FindPath(ground, _destination, _corners, out var reaches);
        PathReachesDestination = reaches;
        // The first corner is the start: skip it unless the object stood off the area and has to walk onto it.
        _nextCorner = _hasPath && FlatDistanceSquared(_corners[0], position) < 1e-6f ? 1 : 0;
    }

    private float PathLengthFrom(Vector3 position)
    {
        var length = 0f;
        var from = position;
        for (var i = _nextCorner; i < _corners.Count; i++)
        {
            length += MathF.Sqrt(FlatDistanceSquared(from, _corners[i]));
            from = _corners[i];
        }
        return length;
    }

    private Vector3 Advance(Vector3 position, float step)
    {
        var p = position;
        while (step > 0f && _nextCorner < _corners.Count)
        {
            var corner = _corners[_nextCorner];
            var dx = corner.X - p.X;
            var dz = corner.Z - p.Z;
            var length = MathF.Sqrt(dx * dx + dz * dz);
            if (length <= step)
            {
                p = corner;
                step -= length;
                _nextCorner++;
                continue;
            }
            var t = step / length;
            p = new Vector3(p.X + dx * t, p.Y + (corner.Y - p.Y) * t, p.Z + dz * t);
            step = 0f;
        }
        return p;
    }

    private void Face(Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() < 1e-8f)
            return;
        var wanted = Transform.LookRotation(flat, Vector3.UnitY);
        var current = Transform.Rotation;
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, wanted)), 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        var maxTurn = AngularSpeed * dt;
        Transform.Rotation = angle <= maxTurn ? wanted : Quaternion.Slerp(current, wanted, maxTurn / angle);
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
