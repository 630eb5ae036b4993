namespace Quillfen.Game;

/// <summary>
/// Addresses and identifiers of the share targets. These are public settings of a build, not secrets:
/// nothing here grants access to an account.
/// </summary>
public sealed record ShareSettings
{
    /// <summary>The game's store page: appended to shares and opened by the rate button.</summary>
    public string AppUrl { get; init; } = "https://quillfen.example/store";

    /// <summary>Twitter's web composer; the share adds "?text=" and "&amp;lang=".</summary>
    public string TwitterComposerAddress { get; init; } = "https://twitter.com/intent/tweet";

    /// <summary>Facebook's feed dialog, ending in its application key and "=", so the identifier follows.</summary>
    public string FacebookDialogBase { get; init; } = "https://www.facebook.com/dialog/feed?app_id=";

    /// <summary>
    /// The game's Facebook application identifier: public, it names the app and unlocks nothing. A build that
    /// has registered one sets it here; until then the dialog opens without one.
    /// </summary>
    public string FacebookAppId { get; init; } = string.Empty;

    /// <summary>Picture of the Facebook share, at least 200 by 200 pixels; empty leaves the picture out.</summary>
    public string PictureUrl { get; init; } = "https://quillfen.example/share-picture.png";
}
