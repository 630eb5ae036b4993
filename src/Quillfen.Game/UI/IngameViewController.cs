using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The in-game view: the parent of the playing view, reached through the view manager.</summary>
public sealed class IngameViewController : Behaviour
{
    private PlayingViewController? playingViewControl;

    public PlayingViewController? PlayingViewControl => playingViewControl;

    internal void Configure(PlayingViewController playingViewControl) => this.playingViewControl = playingViewControl;
}
