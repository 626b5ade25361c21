using Xunit;

namespace Pittari.Tests.Support;

/// <summary>
/// Tests that change what every thread of the process sees (the standard error stream, environment variables,
/// the engine's switches for all games) run one at a time, with no other test beside them; so do tests that
/// count a frame's allocations, which depend on what the runtime is compiling for the other threads meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
