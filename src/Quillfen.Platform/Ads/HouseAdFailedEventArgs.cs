namespace Quillfen.Platform;

/// <summary>Why an ad of the first house-ad network did not load.</summary>
public sealed class HouseAdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
