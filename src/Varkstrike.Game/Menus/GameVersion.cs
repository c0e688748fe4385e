using System.Reflection;

namespace Varkstrike.Game.Menus;

/// <summary>The version of this build as the project sets it (with the commit it was built from, when known).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The version without the commit, for the menu's corner ("0.9.0").</summary>
    public static string Short => Text.Split('+')[0];
}
