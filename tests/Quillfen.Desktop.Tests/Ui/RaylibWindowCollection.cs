namespace Quillfen.Desktop.Tests;

/// <summary>raylib keeps one window per process: every test that opens one joins this collection so they never overlap.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "raylib window";
}
