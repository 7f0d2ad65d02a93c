using Xunit;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("WreckRoad.Window.Tests.Ordering.LongestFirst", "WreckRoad.Window.Tests")]

namespace WreckRoad.Window.Tests.Ordering;

/// <summary>
/// On a collection definition: its tests take far longer than the rest (a window played on the
/// wall clock for half a minute), so they start at once instead of after a queue of short ones.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartsFirstAttribute : Attribute;

/// <summary>Collections marked <see cref="StartsFirstAttribute"/> first; the rest in the runner's own order.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => StartsFirst(c) ? 0 : 1).ThenBy(c => c.UniqueID);

    internal static bool StartsFirst(ITestCollection collection) =>
        collection.CollectionDefinition?.GetCustomAttributes(typeof(StartsFirstAttribute).AssemblyQualifiedName).Any() == true;
}
