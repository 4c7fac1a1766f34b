using System.Numerics;

namespace Content;

/// <summary>One enemy placed in a level: its kind (a file in enemies/) and where it stands, in level units.</summary>
public sealed record EnemyPlacement(string Kind, Vector3 Position);
