using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests;

/// <summary>
/// Marks a window test class that drives whole stages in real time: such classes start first, so that the
/// short ones fill the other screens while they run and the run ends soon after the longest.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute
{
}

/// <summary>Orders the test classes (one collection each) with the <see cref="LongRunningAttribute"/> ones first.</summary>
public sealed class LongFirst : ITestCollectionOrderer
{
    const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(c => IsLong(c) ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    static bool IsLong(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var type = collection.TestAssembly.Assembly.GetType(collection.DisplayName[Prefix.Length..]);
        return type?.GetCustomAttributes(typeof(LongRunningAttribute)).Any() == true;
    }
}
