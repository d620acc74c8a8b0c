namespace Quorvanta.Game.Tests;

/// <summary>
/// Tests that wait for real replies over loopback HTTP run one at a time, after the others: their
/// limits are real seconds, and a thread pool busy with other tests' work would start a request late.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
