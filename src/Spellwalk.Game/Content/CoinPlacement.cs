using System.Numerics;

namespace Content;

/// <summary>A coin placed in a level: where it stands, in level units, and what it is worth.</summary>
public sealed record CoinPlacement(Vector3 Position, int Value);
