namespace Content;

/// <summary>Content that cannot work: every fault as "file: path.to.field: what is wrong", one per line.</summary>
public sealed class ContentException(IReadOnlyList<string> faults)
    : Exception(string.Join(Environment.NewLine, faults))
{
    /// <summary>The faults, each "file: path.to.field: what is wrong".</summary>
    public IReadOnlyList<string> Faults { get; } = faults;
}
