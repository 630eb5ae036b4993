namespace Quillfen.Desktop.Tests;

/// <summary>Tests that open real windows run one after another, each with its own virtual display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
