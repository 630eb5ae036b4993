using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Opens one screen the way a player would reach it, for screenshots and quick looks (<c>--open NAME</c>):
/// it waits until the screen it starts from is up and settled, then presses the same handler the button or
/// the run would call. It acts once and then stays out of the way. It looks at the end of each frame, so its
/// press lands before the next frame's time starts, as a player's click would.
/// </summary>
public sealed class ScreenOpener : Behaviour
{
    public const string ObjectName = "ScreenOpener";

    /// <summary>Every screen that can be opened, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<ScreenOpen> All = [.. HomeViewController.Opens, .. PauseViewController.Opens, .. IngameViewController.Opens];

    // Long enough for the views' own entrance motion to finish before the press.
    private const int SettleFrames = 30;

    private ScreenOpen? open;
    private int readyFrames;

    public static IEnumerable<string> Names => All.Select(o => o.Name);

    /// <summary>The screen it opens.</summary>
    public ScreenOpen? Screen => open;

    public bool Done { get; private set; }

    /// <summary>The screen of that name (any case), or null.</summary>
    public static ScreenOpen? Named(string? name)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return All[i];
            }
        }

        return null;
    }

    /// <summary>Adds an opener for the named screen to the engine's persistent scene.</summary>
    /// <exception cref="ArgumentException">No screen has that name.</exception>
    public static ScreenOpener Attach(Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var screen = Named(name) ?? throw new ArgumentException($"there is no screen called '{name}'; the screens are: {string.Join(", ", Names)}", nameof(name));
        var opener = engine.Scenes.PersistentScene.CreateObject(ObjectName).AddComponent<ScreenOpener>();
        opener.open = screen;
        return opener;
    }

    protected override void LateUpdate()
    {
        if (Done || open is null || !ViewManager.HasLiveInstance)
        {
            return;
        }

        var views = ViewManager.Require();
        readyFrames = open.IsReady(views) ? readyFrames + 1 : 0;
        if (readyFrames < SettleFrames)
        {
            return;
        }

        Done = true;
        open.Press(views);
    }
}
