using Core;
using Objects;

namespace DataAssets;

/// <summary>An elemental status that a spell puts on the enemies it hits. Concrete kinds say which status state it starts.</summary>
public abstract class Alignment
{
    /// <summary>The content name (alignments/NAME.json) that spells refer to it by.</summary>
    public string name = "";

    /// <summary>Seconds the status lasts.</summary>
    public float duration;

    /// <summary>Starts the status on <paramref name="agent"/> and returns its record.</summary>
    public abstract AlignmentData Effect(Agent agent);

    /// <summary>One periodic action of the status on <paramref name="agent"/>.</summary>
    public abstract void Tick(Agent agent);
}
