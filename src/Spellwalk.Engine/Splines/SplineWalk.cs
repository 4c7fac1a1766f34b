using System.Numerics;

namespace Spellwalk.Engine.Splines;

/// <summary>
/// Projects a series of nearby points onto one <see cref="Spline"/>, as a search that steps along a line does: each
/// answer is the parameter <see cref="Spline.Project"/> gives, but the walk remembers how far every piece of the
/// curve's table was from the last point and how far the points have moved since, so a piece that cannot come close
/// enough is passed over without being measured. One thread; allocation-free after it is made.
/// </summary>
public sealed class SplineWalk
{
    // Rounding in the kept distances must never pass over a piece that is in fact nearest.
    private const float Slack = 1e-3f;

    private readonly float[] _reach;
    private Vector3 _last;
    private float _moved;
    private int _lastBest;
    private bool _walking;

    /// <summary>A walk over <paramref name="spline"/>; its first point is measured against every piece.</summary>
    public SplineWalk(Spline spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        Spline = spline;
        _reach = new float[spline.SegmentCount * Spline.SamplesPerSegment];
    }

    /// <summary>The curve the walk projects onto.</summary>
    public Spline Spline { get; }

    /// <summary>Forgets the points so far: the next one is measured against every piece again.</summary>
    public void Restart() => _walking = false;

    /// <summary>The parameter in [0, 1] of the curve point nearest to <paramref name="point"/>, as <see cref="Spline.Project"/>.</summary>
    public float Project(Vector3 point)
    {
        var positions = Spline.SamplePositions;
        if (_walking)
            _moved += Vector3.Distance(point, _last);
        else
            _moved = 0f;

        // The last answer's piece first, so that the bound to beat is tight from the start.
        var bestSample = 0;
        var bestFrac = 0f;
        var bestDistanceSquared = float.PositiveInfinity;
        var bestDistance = float.PositiveInfinity;
        var first = _walking ? _lastBest : 0;
        for (var k = 0; k < _reach.Length; k++)
        {
            var i = first + k;
            if (i >= _reach.Length)
                i -= _reach.Length;
            // A piece was _reach − (moved since then) away from the last point: no nearer than that now.
            if (_walking && k > 0 && _reach[i] - _moved - Slack > bestDistance)
                continue;
            var d = Spline.PieceDistanceSquared(point, positions[i], positions[i + 1], out var f);
            _reach[i] = MathF.Sqrt(d) + _moved;
            if (d < bestDistanceSquared || (d == bestDistanceSquared && i < bestSample))
            {
                bestDistanceSquared = d;
                bestDistance = MathF.Sqrt(d);
                bestSample = i;
                bestFrac = f;
            }
        }
        _last = point;
        _lastBest = bestSample;
        _walking = true;
        return Spline.Refined(point, bestSample, bestFrac);
    }
}
