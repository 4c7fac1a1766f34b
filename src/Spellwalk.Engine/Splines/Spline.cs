using System.Numerics;

namespace Spellwalk.Engine.Splines;

/// <summary>
/// A smooth open curve through authored world points (centripetal Catmull-Rom: it passes through every point and
/// never forms cusps or self-loops inside a segment), with an arc-length table for distance queries.
/// <para>
/// Two ways to name a place on the curve: the normalised parameter <c>t</c> in [0, 1] (segment <c>i</c> of
/// <c>n</c> covers [i/n, (i+1)/n]; not proportional to distance on a curve with uneven segments), or the distance
/// in world units along the curve from its first point, in [0, <see cref="Length"/>]. Values outside are clamped.
/// </para>
/// Immutable once built; every query is allocation-free.
/// </summary>
public sealed class Spline
{
    /// <summary>Arc-length table samples per segment.</summary>
    public const int SamplesPerSegment = 32;

    private const float SampleStep = 1f / SamplesPerSegment;

    // Consecutive points closer than this count as one.
    private const float DuplicateDistance = 1e-5f;

    private readonly Vector3[] _points;
    private readonly Segment[] _segments;
    private readonly Vector3[] _samplePositions;
    private readonly float[] _sampleDistances;
    private readonly Bounds[] _segmentBounds;
    private readonly Vector3[] _pieceLow;
    private readonly Vector3[] _pieceHigh;
    private float _chordDeviation;

    /// <summary>
    /// Builds the curve through <paramref name="points"/> (world units), in order. Consecutive duplicates are
    /// merged. Throws <see cref="ArgumentException"/> when fewer than two distinct points remain or a point is
    /// not finite.
    /// </summary>
    public Spline(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = points.ToArray();

        var distinct = new List<Vector3>(_points.Length);
        foreach (var p in _points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"spline point {p} is not finite", nameof(points));
            if (distinct.Count == 0 || Vector3.Distance(distinct[^1], p) > DuplicateDistance)
                distinct.Add(p);
        }
        if (distinct.Count < 2)
        {
            throw new ArgumentException(
                $"a spline needs at least 2 distinct points, got {_points.Length} point(s) with {distinct.Count} distinct",
                nameof(points));
        }

        _segments = BuildSegments(distinct);
        var sampleCount = _segments.Length * SamplesPerSegment;
        _samplePositions = new Vector3[sampleCount + 1];
        _sampleDistances = new float[sampleCount + 1];
        BuildTable();
        _segmentBounds = BuildBounds(_samplePositions, _segments.Length);
        _pieceLow = new Vector3[sampleCount];
        _pieceHigh = new Vector3[sampleCount];
        BuildPieceBoxes();
    }

    /// <summary>The authored points, as given (duplicates included).</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Number of curve segments (distinct points − 1).</summary>
    public int SegmentCount => _segments.Length;

    /// <summary>Length of the curve in world units.</summary>
    public float Length => _sampleDistances[^1];

    /// <summary>The point at parameter <paramref name="t"/> (clamped to [0, 1]), in world units.</summary>
    public Vector3 GetPosition(float t)
    {
        var seg = Locate(t, out var u);
        return _segments[seg].Position(u);
    }

    /// <summary>The unit direction of travel at parameter <paramref name="t"/> (clamped to [0, 1]).</summary>
    public Vector3 GetTangent(float t)
    {
        var seg = Locate(t, out var u);
        var d = _segments[seg].Derivative(u);
        var lengthSquared = d.LengthSquared();
        if (lengthSquared > 1e-20f)
            return d / MathF.Sqrt(lengthSquared);

        // A stationary point: fall back to the chord of the table around it.
        var i = Math.Clamp((int)(Clamp01(t) * (_sampleDistances.Length - 1)), 0, _sampleDistances.Length - 2);
        return Vector3.Normalize(_samplePositions[i + 1] - _samplePositions[i]);
    }

    /// <summary>The point <paramref name="distance"/> world units along the curve (clamped to [0, <see cref="Length"/>]).</summary>
    public Vector3 GetPositionAtDistance(float distance) => GetPosition(DistanceToParameter(distance));

    /// <summary>The unit direction of travel <paramref name="distance"/> world units along the curve (clamped).</summary>
    public Vector3 GetTangentAtDistance(float distance) => GetTangent(DistanceToParameter(distance));

    /// <summary>The parameter of the point <paramref name="distance"/> world units along the curve (clamped to [0, <see cref="Length"/>]).</summary>
    public float DistanceToParameter(float distance)
    {
        var table = _sampleDistances;
        if (!(distance > 0f))
            return 0f;
        if (distance >= table[^1])
            return 1f;

        // Last sample at or before the distance.
        int lo = 0, hi = table.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (table[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        // Linear guess inside the sample, then Newton on the arc length measured from the sample's start.
        var span = table[hi] - table[lo];
        var remaining = distance - table[lo];
        var frac = span > 0f ? remaining / span : 0f;
        var segment = _segments[lo / SamplesPerSegment];
        var u0 = (lo % SamplesPerSegment) * SampleStep;
        for (var iteration = 0; iteration < 2; iteration++)
        {
            var speed = segment.Derivative(u0 + frac * SampleStep).Length() * SampleStep;
            if (!(speed > 1e-12f))
                break;
            frac = Math.Clamp(frac - (ArcLength(segment, u0, frac * SampleStep) - remaining) / speed, 0f, 1f);
        }
        return (lo + frac) / (table.Length - 1);
    }

    /// <summary>The distance in world units along the curve to parameter <paramref name="t"/> (clamped to [0, 1]).</summary>
    public float ParameterToDistance(float t)
    {
        var table = _sampleDistances;
        var x = Clamp01(t) * (table.Length - 1);
        var i = Math.Min((int)x, table.Length - 2);
        var frac = x - i;
        if (frac <= 0f)
            return table[i];
        var u0 = (i % SamplesPerSegment) * SampleStep;
        return table[i] + ArcLength(_segments[i / SamplesPerSegment], u0, frac * SampleStep);
    }

    /// <summary>
    /// The parameter in [0, 1] of the curve point nearest to <paramref name="point"/> (world units): the nearest
    /// piece of the sampled polyline over the whole curve, refined on the curve itself. A point beyond an end gives
    /// that end. Costs one pass over the table (<see cref="SegmentCount"/> × <see cref="SamplesPerSegment"/> pieces).
    /// </summary>
    public float Project(Vector3 point)
    {
        // Scan first the segment whose bounding sphere comes closest, then only segments that could beat it.
        var bounds = _segmentBounds;
        var seed = 0;
        var seedGap = float.PositiveInfinity;
        for (var s = 0; s < bounds.Length; s++)
        {
            var gap = Vector3.Distance(point, bounds[s].Center) - bounds[s].Radius;
            if (gap < seedGap)
            {
                seedGap = gap;
                seed = s;
            }
        }
        return ProjectFrom(point, seed);
    }

    private float ProjectFrom(Vector3 point, int seed)
    {
        var bounds = _segmentBounds;
        var bestSample = 0;
        var bestFrac = 0f;
        var bestDistanceSquared = float.PositiveInfinity;
        ScanSegment(point, seed, ref bestSample, ref bestFrac, ref bestDistanceSquared);
        for (var s = 0; s < bounds.Length; s++)
        {
            if (s == seed)
                continue;
            var gap = Vector3.Distance(point, bounds[s].Center) - bounds[s].Radius;
            if (gap > 0f && gap * gap >= bestDistanceSquared)
                continue;
            ScanSegment(point, s, ref bestSample, ref bestFrac, ref bestDistanceSquared);
        }

        return Refined(point, bestSample, bestFrac, out _);
    }

    /// <summary>The table's points, one per sample (<see cref="SegmentCount"/> × <see cref="SamplesPerSegment"/> + 1).</summary>
    internal ReadOnlySpan<Vector3> SamplePositions => _samplePositions;

    /// <summary>The nearest point of the polyline piece from <paramref name="a"/> to <paramref name="b"/>: its squared distance and its place <paramref name="f"/> along the piece.</summary>
    internal static float PieceDistanceSquared(Vector3 point, Vector3 a, Vector3 b, out float f)
    {
        var ab = b - a;
        var abLengthSquared = ab.LengthSquared();
        f = abLengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / abLengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * f, point);
    }

    /// <summary>The curve parameter of the polyline's nearest piece and place, refined on the curve itself.</summary>
    /// <remarks><paramref name="position"/> is the curve point at the answer, the same as <see cref="GetPosition"/> of it.</remarks>
    internal float Refined(Vector3 point, int bestSample, float bestFrac, out Vector3 position)
    {
        var samples = _samplePositions.Length - 1;
        var t = (bestSample + bestFrac) / samples;
        return Refine(point, t, (float)(bestSample - 1) / samples, (float)(bestSample + 2) / samples, out position);
    }

    /// <summary>
    /// How far, at most, a curve point lies from the point of its table piece's chord at the same fraction along the
    /// piece (world units, with room for rounding).
    /// </summary>
    internal float ChordDeviation => _chordDeviation;

    /// <summary>
    /// A box, world units, that holds every point <see cref="Refined"/> can give for these arguments: the curve over
    /// the piece <paramref name="bestSample"/> and its two neighbours (the refinement's bracket), cut down to the
    /// ball around <paramref name="point"/> through the refinement's starting point (no step it keeps goes farther
    /// from the point), with room for rounding.
    /// </summary>
    internal void RefinedBox(Vector3 point, int bestSample, float bestFrac, out Vector3 low, out Vector3 high)
    {
        var first = Math.Max(bestSample - 1, 0);
        var last = Math.Min(bestSample + 1, _pieceLow.Length - 1);
        low = _pieceLow[first];
        high = _pieceHigh[first];
        for (var i = first + 1; i <= last; i++)
        {
            low = Vector3.Min(low, _pieceLow[i]);
            high = Vector3.Max(high, _pieceHigh[i]);
        }
        var seg = Locate((bestSample + bestFrac) / (_samplePositions.Length - 1), out var u);
        var start = _segments[seg].Position(u);
        var reach = Vector3.Distance(start, point) * (1f + 1e-5f) + 1e-4f;
        var slack = new Vector3(reach) + 1e-5f * Vector3.Abs(point);
        low = Vector3.Max(low, point - slack);
        high = Vector3.Min(high, point + slack);
    }

    // The nearest point to the query on the table's polyline pieces of one segment, if nearer than the best so far.
    private void ScanSegment(Vector3 point, int segment, ref int bestSample, ref float bestFrac, ref float bestDistanceSquared)
    {
        var positions = _samplePositions;
        var end = (segment + 1) * SamplesPerSegment;
        for (var i = segment * SamplesPerSegment; i < end; i++)
        {
            var d = PieceDistanceSquared(point, positions[i], positions[i + 1], out var f);
            if (d < bestDistanceSquared || (d == bestDistanceSquared && i < bestSample))
            {
                bestDistanceSquared = d;
                bestSample = i;
                bestFrac = f;
            }
        }
    }

    // Newton steps on d/dt |p(t) - q|² = 0, kept inside the bracket around the polyline's answer; a step that does
    // not bring the curve closer is dropped, so refining never makes the answer worse.
    private float Refine(Vector3 point, float t, float low, float high, out Vector3 position)
    {
        low = Clamp01(low);
        high = Clamp01(high);
        var n = _segments.Length;
        var best = t;
        // Each step's point is kept for the next: the curve is measured once per step, not twice.
        var seg = Locate(best, out var u);
        position = _segments[seg].Position(u);
        var offset = position - point;
        var bestDistanceSquared = offset.LengthSquared();
        for (var iteration = 0; iteration < 6; iteration++)
        {
            ref readonly var s = ref _segments[seg];
            var d1 = s.Derivative(u);
            var d2 = s.SecondDerivative(u);
            var slope = Vector3.Dot(offset, d1);
            var curvature = Vector3.Dot(d1, d1) + Vector3.Dot(offset, d2);
            if (curvature <= 1e-12f)
                break;
            var next = Math.Clamp(best - slope / curvature / n, low, high);
            var nextSeg = Locate(next, out var nextU);
            var nextPosition = _segments[nextSeg].Position(nextU);
            var nextOffset = nextPosition - point;
            var nextDistanceSquared = nextOffset.LengthSquared();
            if (!(nextDistanceSquared < bestDistanceSquared))
                break;
            var moved = MathF.Abs(next - best);
            best = next;
            bestDistanceSquared = nextDistanceSquared;
            seg = nextSeg;
            u = nextU;
            offset = nextOffset;
            position = nextPosition;
            if (moved < 1e-7f)
                break;
        }
        return best;
    }

    private int Locate(float t, out float u)
    {
        var n = _segments.Length;
        var x = Clamp01(t) * n;
        var seg = Math.Min((int)x, n - 1);
        u = x - seg;
        return seg;
    }

    private static float Clamp01(float t) => t > 0f ? (t < 1f ? t : 1f) : 0f;

    private void BuildTable()
    {
        var k = 0;
        var distance = 0f;
        _samplePositions[0] = _segments[0].Position(0f);
        foreach (var segment in _segments)
        {
            for (var j = 0; j < SamplesPerSegment; j++)
            {
                var u0 = j * SampleStep;
                distance += ArcLength(segment, u0, SampleStep);
                k++;
                _sampleDistances[k] = distance;
                _samplePositions[k] = segment.Position(u0 + SampleStep);
            }
        }
    }

    // Length of the piece [u0, u0 + du] of one segment, by 3-point Gauss-Legendre: on a piece as short as one table
    // sample this is exact to float precision, far closer than the chord.
    private static float ArcLength(in Segment segment, float u0, float du)
    {
        const float node = 0.7745967f;
        var half = 0.5f * du;
        var mid = u0 + half;
        var sum = 5f / 9f * segment.Derivative(mid - node * half).Length()
            + 8f / 9f * segment.Derivative(mid).Length()
            + 5f / 9f * segment.Derivative(mid + node * half).Length();
        return sum * half;
    }

    // The box of the curve over each table piece: the box of the piece's Bezier control points, which hold the curve,
    // widened for the rounding of Locate and of the cubic's evaluation at its terms' size, and for a parameter that
    // lands a little past the piece's ends.
    private void BuildPieceBoxes()
    {
        for (var i = 0; i < _pieceLow.Length; i++)
        {
            ref readonly var s = ref _segments[i / SamplesPerSegment];
            var margin = 1e-3f * SampleStep;
            var u0 = MathF.Max((i % SamplesPerSegment) * SampleStep - margin, 0f);
            var u1 = MathF.Min((i % SamplesPerSegment + 1) * SampleStep + margin, 1f);
            var h = u1 - u0;
            var d = s.Position(u0);
            var c = s.Derivative(u0) * h;
            var b = (3f * s.A * u0 + s.B) * (h * h);
            var p1 = d + c / 3f;
            var p2 = d + 2f * c / 3f + b / 3f;
            var p3 = s.Position(u1);
            var slack = new Vector3(1e-4f) + 1e-5f * (Vector3.Abs(s.A) + Vector3.Abs(s.B) + Vector3.Abs(s.C) + Vector3.Abs(s.D));
            _pieceLow[i] = Vector3.Min(Vector3.Min(d, p1), Vector3.Min(p2, p3)) - slack;
            _pieceHigh[i] = Vector3.Max(Vector3.Max(d, p1), Vector3.Max(p2, p3)) + slack;
            // Over the piece itself, the curve less its chord (between the table's points, its very ends) is the
            // Bezier curve of the two offsets below, which holds it.
            var a = _samplePositions[i];
            var z = _samplePositions[i + 1];
            var start = (i % SamplesPerSegment) * SampleStep;
            var c1 = s.Derivative(start) * SampleStep;
            var b1 = (3f * s.A * start + s.B) * (SampleStep * SampleStep);
            var bend = MathF.Max(Vector3.Distance(a + c1 / 3f, (2f * a + z) / 3f), Vector3.Distance(a + 2f * c1 / 3f + b1 / 3f, (a + 2f * z) / 3f));
            _chordDeviation = MathF.Max(_chordDeviation, bend + 2f * slack.Length());
        }
    }

    // A sphere around each segment's table samples: it holds the segment's polyline pieces, since each is the chord
    // between two of them.
    private static Bounds[] BuildBounds(Vector3[] samples, int segmentCount)
    {
        var bounds = new Bounds[segmentCount];
        for (var s = 0; s < segmentCount; s++)
        {
            var first = s * SamplesPerSegment;
            var min = samples[first];
            var max = min;
            for (var i = first + 1; i <= first + SamplesPerSegment; i++)
            {
                min = Vector3.Min(min, samples[i]);
                max = Vector3.Max(max, samples[i]);
            }
            var center = (min + max) * 0.5f;
            var radius = 0f;
            for (var i = first; i <= first + SamplesPerSegment; i++)
                radius = MathF.Max(radius, Vector3.Distance(center, samples[i]));
            // A little slack so rounding never drops the segment that holds the answer.
            bounds[s] = new Bounds(center, radius * (1f + 1e-5f) + 1e-5f);
        }
        return bounds;
    }

    private readonly record struct Bounds(Vector3 Center, float Radius);

    private static Segment[] BuildSegments(List<Vector3> p)
    {
        var n = p.Count;
        var segments = new Segment[n - 1];
        for (var i = 0; i < n - 1; i++)
        {
            // Mirror the neighbour at the open ends so the end segments are shaped like the rest.
            var p0 = i > 0 ? p[i - 1] : 2f * p[0] - p[1];
            var p3 = i + 2 < n ? p[i + 2] : 2f * p[n - 1] - p[n - 2];
            segments[i] = Segment.CentripetalCatmullRom(p0, p[i], p[i + 1], p3);
        }
        return segments;
    }

    // One cubic piece a·u³ + b·u² + c·u + d for u in [0, 1].
    private readonly record struct Segment(Vector3 A, Vector3 B, Vector3 C, Vector3 D)
    {
        public Vector3 Position(float u) => ((A * u + B) * u + C) * u + D;

        public Vector3 Derivative(float u) => (3f * A * u + 2f * B) * u + C;

        public Vector3 SecondDerivative(float u) => 6f * A * u + 2f * B;

        // The non-uniform Catmull-Rom segment from p1 to p2 (knot spacing = chord length^0.5) in Hermite form.
        public static Segment CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var t01 = MathF.Sqrt(Vector3.Distance(p0, p1));
            var t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
            var t23 = MathF.Sqrt(Vector3.Distance(p2, p3));

            var m1 = p2 - p1 + t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
            var m2 = p2 - p1 + t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));

            var a = 2f * (p1 - p2) + m1 + m2;
            var b = -3f * (p1 - p2) - 2f * m1 - m2;
            return new Segment(a, b, m1, p1);
        }
    }
}
