namespace Tavuri.Tests.Release;

/// <summary>The release build is published once and shared by the tests of the folder and of the package.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseBuild>
{
    public const string Name = "release build";
}
