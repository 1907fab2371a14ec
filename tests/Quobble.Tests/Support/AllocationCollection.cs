namespace Quobble.Tests.Support;

/// <summary>
/// Tests that count bytes allocated on their thread run on their own, after the parallel ones: with
/// many scenes booting beside them the runtime's own work (type loads, stubs) can land on the measured
/// thread and show up as bytes the code under test never allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
