using Xunit;

// The game keeps process-wide state (the engine's running scene, the game's globals), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
