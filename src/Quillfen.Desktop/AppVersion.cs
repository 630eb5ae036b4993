using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>The game's version as the build stamped it (from the one Version property of the build).</summary>
internal static class AppVersion
{
    public static string Number { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>What <c>--version</c> prints.</summary>
    public static string Text => $"{GameHost.Title} {Number}";

    /// <summary>The log's first line: which build of the game runs, and on what.</summary>
    public static string LogLine =>
        $"{Text} starting ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}, {(RuntimeFeature.IsDynamicCodeCompiled ? "compiled as it runs" : "compiled ahead of time")}, {RuntimeInformation.OSDescription})";
}
