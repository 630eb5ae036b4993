namespace Quillfen.Desktop.Tests;

/// <summary>
/// Tests that build the game in this process share its statics (the surviving services and screens), so
/// they run alone, like the window tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game statics";
}
