using System.Numerics;
using Controllers;

namespace Content;

/// <summary>
/// A box on a tutorial's path that pops up <paramref name="Text"/> when the mage walks in; the hint stays until the
/// player has done <see cref="Until"/>.
/// </summary>
public sealed record TutorialVolume(Vector3 Position, Vector3 Size, string Text)
{
    /// <summary>The names of <see cref="TutorialGoal"/> in content, in the enumeration's order.</summary>
    public static readonly string[] GoalNames = ["none", "dragOntoEnemy", "tap", "slowAim"];

    public TutorialGoal Until { get; init; }

    /// <summary>The hint when the mage halts while a spell is held instead of time slowing; null: <see cref="Text"/>.</summary>
    public string? HaltingText { get; init; }
}
