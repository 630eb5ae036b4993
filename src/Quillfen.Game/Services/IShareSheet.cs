namespace Quillfen.Game;

/// <summary>Where a share request goes: the device's share sheet.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}
