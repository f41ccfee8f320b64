using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Tavuri.Tests.LongFirstOrderer", "Tavuri.Tests")]

namespace Tavuri.Tests;

/// <summary>
/// A class whose tests take minutes (a game played through for long): it is started before the others, so the run
/// does not end waiting on it alone. Inherited by the small classes of an abstract one.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LongAttribute : Attribute
{
}

/// <summary>Starts the classes marked <see cref="LongAttribute"/> first; the rest keep xUnit's own order.</summary>
public sealed class LongFirstOrderer : ITestCollectionOrderer
{
    private const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        new DefaultTestCollectionOrderer().OrderTestCollections(testCollections)
            .Select((c, i) => (c, i)).OrderBy(p => Long(p.c) ? 0 : 1).ThenBy(p => p.i).Select(p => p.c);

    private static bool Long(ITestCollection collection)
    {
        // A class's own collection is named after it; a shared one by the class that defines it.
        var name = collection.CollectionDefinition?.Name
            ?? (collection.DisplayName.StartsWith(Prefix, StringComparison.Ordinal) ? collection.DisplayName[Prefix.Length..] : null);
        var type = name is null ? null : typeof(LongFirstOrderer).Assembly.GetType(name);
        return type?.IsDefined(typeof(LongAttribute), inherit: true) == true;
    }
}
