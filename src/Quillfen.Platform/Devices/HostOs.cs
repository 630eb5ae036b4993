namespace Quillfen.Platform;

/// <summary>The desktop systems that differ in how an address reaches the browser.</summary>
public enum HostOs
{
    Linux,
    MacOS,
    Windows,
}
