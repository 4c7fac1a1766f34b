namespace Spellwalk.Game.Tests.Performance;

/// <summary>
/// Tests that count the bytes a frame allocates run alone, after the parallel ones: the runtime's own one-off work
/// (tiered compilation, type loading) triggered by games on other threads must not land in the frames they measure.
/// </summary>
[CollectionDefinition(nameof(AllocationCollection), DisableParallelization = true)]
public sealed class AllocationCollection;
