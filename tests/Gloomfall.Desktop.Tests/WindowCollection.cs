namespace Gloomfall.Desktop.Tests;

/// <summary>Window tests share one display; raylib holds one window per process, so they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Game window";
}
