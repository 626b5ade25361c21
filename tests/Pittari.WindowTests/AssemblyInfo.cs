using Xunit;

// Every test class is a collection of its own with its own X screen (see Harness/Display.cs), so classes
// run side by side, the long ones first. Each window draws with software GL: a few at a time keep frame
// times near real time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
[assembly: TestCollectionOrderer("Pittari.Tests.LongFirst", "Pittari.WindowTests")]
