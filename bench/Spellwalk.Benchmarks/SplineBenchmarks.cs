/*
 * Times spline queries on one fixed path. Setup builds the path and derives 64 distances and 64
 * nearby points from it; the three benchmarks only read those arrays, so none changes what another
 * measures. Each returns the sum of its results so the work cannot be optimised away, and its time
 * is reported per query, not per pass.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellwalk.Engine.Splines;

namespace Spellwalk.Benchmarks;

/// <summary>Queries on a level-sized path of 40 points: nearest point (the automatic cast's aim) and distance lookups.</summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private const int QueryCount = 64;

    private Spline _spline = null!;
    private readonly Vector3[] _queries = new Vector3[QueryCount];
    private readonly float[] _distances = new float[QueryCount];

    [GlobalSetup]
    public void Setup()
    {
        // A winding walk with uneven steps, built without randomness so every run measures the same path.
        var points = new Vector3[40];
        var heading = 0f;
        var at = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = at;
            heading += 0.6f * MathF.Sin(i * 1.7f);
            // The squared sine keeps the step between 3 and 5 units, so neighbouring points never
            // coincide.
            var step = 3f + 2f * MathF.Sin(i * 0.9f) * MathF.Sin(i * 0.9f);
            at += new Vector3(MathF.Sin(heading) * step, 0.1f * MathF.Cos(i), MathF.Cos(heading) * step);
        }
        _spline = new Spline(points);

        for (var i = 0; i < QueryCount; i++)
        {
            // Dividing by QueryCount - 1 puts query 0 at the path's start and query 63 at its end.
            var d = _spline.Length * i / (QueryCount - 1);
            _distances[i] = d;
            // Up to 4 units off along X and Z and 1.5 up, so Project gets points away from the
            // curve.
            _queries[i] = _spline.GetPositionAtDistance(d) + new Vector3(MathF.Sin(i) * 4f, 1.5f, MathF.Cos(i * 1.3f) * 4f);
        }
    }

    [Benchmark(OperationsPerInvoke = QueryCount)]
    public float Project()
    {
        var sum = 0f;
        foreach (var q in _queries)
            sum += _spline.Project(q);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = QueryCount)]
    public Vector3 NearestPointOnPath()
    {
        var sum = Vector3.Zero;
        foreach (var q in _queries)
            sum += _spline.GetPositionAtDistance(_spline.ParameterToDistance(_spline.Project(q)));
        return sum;
    }

    [Benchmark(OperationsPerInvoke = QueryCount)]
    public Vector3 PositionAndTangentAtDistance()
    {
        var sum = Vector3.Zero;
        foreach (var d in _distances)
            sum += _spline.GetPositionAtDistance(d) + _spline.GetTangentAtDistance(d);
        return sum;
    }
}
