namespace Quillfen.Game;

/// <summary>
/// One way to open a screen from the command line (<c>--open NAME</c>): the scene it starts from, when that
/// scene has come far enough for a player to reach the screen, and the handler the player's button or run
/// would call. A controller declares its own; the names are known before any game is built, so the command
/// line can check them.
/// </summary>
/// <param name="Name">The name given to <c>--open</c>, in lower case.</param>
/// <param name="From">The scene the screen is reached from.</param>
/// <param name="IsReady">Whether the screen could be reached now (checked every frame until it has held for a while).</param>
/// <param name="Press">Opens the screen the way the player would.</param>
public sealed record ScreenOpen(string Name, string From, Func<ViewManager, bool> IsReady, Action<ViewManager> Press);
