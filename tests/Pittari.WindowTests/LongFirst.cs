using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests;

/// <summary>
/// Marks a window test class that takes long (whole stages, real time going by): such classes start first, the
/// longest first, so that the short ones fill the other screens while they run and the run ends soon after the
/// longest.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute
{
    /// <summary>About how long the class takes, in seconds: the longest start first.</summary>
    public int Seconds { get; init; }
}

/// <summary>
/// Orders the test classes (one collection each) with the <see cref="LongRunningAttribute"/> ones first, the
/// longest of them first of all.
/// </summary>
public sealed class LongFirst : ITestCollectionOrderer
{
    const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderByDescending(c => Seconds(c) ?? -1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    /// <summary>The class's <see cref="LongRunningAttribute.Seconds"/>, or null when it is not marked long.</summary>
    static int? Seconds(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var type = collection.TestAssembly.Assembly.GetType(collection.DisplayName[Prefix.Length..]);
        return type?.GetCustomAttributes(typeof(LongRunningAttribute)).FirstOrDefault()?.GetNamedArgument<int>(nameof(LongRunningAttribute.Seconds));
    }
}
