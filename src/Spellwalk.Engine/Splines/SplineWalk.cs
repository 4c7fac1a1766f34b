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
    private float _lastFraction;
    private float _lastDistanceSquared;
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
    public float Project(Vector3 point) => Project(point, out _);

    /// <summary>
    /// <see cref="Project(Vector3)"/>, with <paramref name="position"/> the curve point at the answer (world units), the
    /// same as <see cref="Spline.GetPosition"/> of it.
    /// </summary>
    public float Project(Vector3 point, out Vector3 position)
    {
        FindNearestPiece(point);
        return Refine(out position);
    }

    /// <summary>
    /// The first half of <see cref="Project(Vector3, out Vector3)"/>: finds the piece of the curve's table nearest to
    /// <paramref name="point"/>. Every position that <see cref="Refine"/> can then give lies in the box from
    /// <paramref name="low"/> to <paramref name="high"/> (world units), so a caller that can rule the whole box out
    /// skips the refinement; the walk goes on the same either way.
    /// </summary>
    public void Approach(Vector3 point, out Vector3 low, out Vector3 high)
    {
        FindNearestPiece(point);
        Spline.RefinedBox(point, _lastBest, _lastFraction, out low, out high);
    }

    /// <summary>The second half of <see cref="Project(Vector3, out Vector3)"/>, for the point of the last <see cref="Approach"/>.</summary>
    public float Refine(out Vector3 position) => Spline.Refined(_last, _lastBest, _lastFraction, out position);

    /// <summary>
    /// How far from <paramref name="point"/> (world units), at most, its projection lies, without walking to it (after
    /// at least one point has been projected): the
    /// distance from the walk's last point plus how far that was from the curve's table, plus the most the curve
    /// strays from its table. The points between the last one and <paramref name="point"/> on a line are no farther.
    /// </summary>
    public float Reach(Vector3 point) =>
        (Vector3.Distance(point, _last) + MathF.Sqrt(_lastDistanceSquared) + Spline.ChordDeviation) * (1f + 1e-5f)
        + 1e-3f + 1e-5f * MathF.Max(point.Length(), _last.Length());

    private void FindNearestPiece(Vector3 point)
    {
        var positions = Spline.SamplePositions;
        var reach = _reach;
        var best = new Nearest(0, 0f, float.PositiveInfinity);
        if (!_walking)
        {
            _moved = 0f;
            for (var i = 0; i < reach.Length; i++)
                Measure(point, positions, i, ref best);
        }
        else
        {
            _moved += Vector3.Distance(point, _last);
            // A piece was _reach − (moved since then) away from the last point: no nearer than that now. The scan
            // compares whole blocks of pieces at once and measures only the blocks that hold a piece within reach.
            // The last answer's piece comes first, so that the bound to beat is tight from the start; a kept piece's
            // reach is its distance plus the distance moved, the very sum the limit needs, so its root is not taken
            // twice.
            var limit = Measure(point, positions, _lastBest, ref best)
                ? reach[_lastBest] + Slack
                : MathF.Sqrt(best.DistanceSquared) + _moved + Slack;
            var width = Vector<float>.Count;
            var blocks = Vector.IsHardwareAccelerated ? reach.Length / width * width : 0;
            var i = 0;
            for (; i < blocks; i += width)
            {
                if (!Vector.LessThanOrEqualAny(new Vector<float>(reach.AsSpan(i, width)), new Vector<float>(limit)))
                    continue;
                for (var j = i; j < i + width; j++)
                {
                    if (reach[j] <= limit && j != _lastBest && Measure(point, positions, j, ref best))
                        limit = reach[j] + Slack;
                }
            }
            for (; i < reach.Length; i++)
            {
                if (reach[i] <= limit && i != _lastBest && Measure(point, positions, i, ref best))
                    limit = reach[i] + Slack;
            }
        }
        _last = point;
        _lastBest = best.Sample;
        _lastFraction = best.Fraction;
        _lastDistanceSquared = best.DistanceSquared;
        _walking = true;
    }

    // Measures one piece and keeps it when it is nearer (or as near and earlier); true when it was kept.
    private bool Measure(Vector3 point, ReadOnlySpan<Vector3> positions, int i, ref Nearest best)
    {
        var d = Spline.PieceDistanceSquared(point, positions[i], positions[i + 1], out var f);
        _reach[i] = MathF.Sqrt(d) + _moved;
        if (!(d < best.DistanceSquared || (d == best.DistanceSquared && i < best.Sample)))
            return false;
        best = new Nearest(i, f, d);
        return true;
    }

    private readonly record struct Nearest(int Sample, float Fraction, float DistanceSquared);
}
