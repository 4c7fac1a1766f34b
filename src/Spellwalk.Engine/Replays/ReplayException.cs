namespace Spellwalk.Engine.Replays;

/// <summary>A replay file that cannot be played here: not a replay, damaged, of a newer format or of other content. The message is one line for the player.</summary>
public sealed class ReplayException : Exception
{
    /// <summary>Makes the exception with its one-line message.</summary>
    public ReplayException(string message)
        : base(message)
    {
    }

    /// <summary>Makes the exception with its one-line message and the fault underneath.</summary>
    public ReplayException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
