/*
 * Works out the data folder's path from an explicit option, environment variables and platform
 * defaults. Resolve only computes the path and does not create the folder. Variables are looked up
 * through the given delegate, so a caller can supply its own values.
 */
namespace Ridgeshot.Engine.Storage;

/// <summary>Where the game keeps its preferences and logs.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "RIDGESHOT_DATA_DIR";

    /// <summary>The option <c>--data-dir</c> first, then RIDGESHOT_DATA_DIR, then the user's data folder.</summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Ridgeshot");
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME such as "data" is skipped in favour of the home folder.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ridgeshot");
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ridgeshot");
    }
}
