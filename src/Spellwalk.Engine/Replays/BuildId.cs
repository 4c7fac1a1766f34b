using System.Reflection;
using System.Security.Cryptography;

namespace Spellwalk.Engine.Replays;

/// <summary>
/// Names one build of a simulation: a hash of the module ids of the game's assembly, the engine and the physics
/// library. A deterministic compile keeps them the same for the same source, so two runs with one id step alike.
/// </summary>
public static class BuildId
{
    /// <summary>The id of <paramref name="game"/> on this engine, in hex.</summary>
    public static string Of(Assembly game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Assembly[] parts = [game, typeof(BuildId).Assembly, typeof(Jitter2.World).Assembly];
        Span<byte> ids = stackalloc byte[parts.Length * 16];
        for (var i = 0; i < parts.Length; i++)
            parts[i].ManifestModule.ModuleVersionId.TryWriteBytes(ids[(i * 16)..]);
        return Convert.ToHexStringLower(SHA256.HashData(ids));
    }
}
