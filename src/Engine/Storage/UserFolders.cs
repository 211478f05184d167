namespace Marchline.Engine.Storage;

/// <summary>Where the game keeps its files on the user's machine.</summary>
public static class UserFolders
{
    /// <summary>
    /// The game's config folder: <c>$XDG_CONFIG_HOME/marchline</c>, or <c>~/.config/marchline</c>
    /// when that variable is unset or relative (a relative value is not a usable base). The
    /// folder is not created here; writers create it on first write.
    /// </summary>
    public static string Config
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(baseFolder, "marchline");
        }
    }
}
