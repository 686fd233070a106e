using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>The game's version, as the build gave it to the program.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The first line of every run's log: which game, which build, on what.</summary>
    public static string LogLine => $"Quillmere {Text} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";
}
