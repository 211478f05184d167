namespace Marchline.Engine.Platform;

/// <summary>Where the game keeps its files on the user's machine.</summary>
public static class UserFolders
{
    /// <summary>
    /// The game's config folder: <c>$XDG_CONFIG_HOME/marchline</c>, or <c>~/.config/marchline</c>
    /// when that variable is unset or relative (a relative value is not a usable base). The
    /// folder is not created here; writers create it on first write.
    /// </summary>
    public static string Config => Path.Combine(Base("XDG_CONFIG_HOME", ".config"), "marchline");

    /// <summary>
    /// The game's data folder (the log file, screenshots when there is no pictures folder):
    /// <c>$XDG_DATA_HOME/marchline</c>, or <c>~/.local/share/marchline</c> when that variable is
    /// unset or relative. Not created here.
    /// </summary>
    public static string Data => Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), "marchline");

    private static string Base(string variable, string underHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? value
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), underHome);
    }
}
