using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

/// <summary>A component with no behaviour, for finding and liveness tests.</summary>
public sealed class Marker : Component
{
    public int Value { get; set; }
}
