using Xunit;

// Each game keeps its state in its own run, so test classes run side by side. Window tests stay in
// WindowCollection and tests that change what the whole process shares in ProcessWideCollection, both one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
