using System.Diagnostics;

namespace Marchline.Desktop.Tests.Support;

/// <summary>
/// Runs the executable as an unprivileged user, where a folder's permissions are obeyed (root
/// reads any folder). As root that takes <c>setpriv</c>; as any other user the test's own user will do.
/// </summary>
public static class OtherUser
{
    private const string Nobody = "65534";

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Null when a run as another user is possible here, else why not.</summary>
    public static string? Problem { get; } = Check();

    public static MarchlineProcess.Result Run(string home, params string[] args)
    {
        var start = MarchlineProcess.StartInfo(home, new MarchlineProcess.Settings(), args);
        if (IsRoot)
        {
            start.ArgumentList.Insert(0, start.FileName);
            foreach (var option in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups" }.Reverse())
            {
                start.ArgumentList.Insert(0, option);
            }

            start.FileName = "setpriv";
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"marchline {string.Join(' ', args)} did not exit within two minutes.");
        }

        return new MarchlineProcess.Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Lets the other user read and enter <paramref name="folder"/> and everything in it.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public static void Share(string folder)
    {
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Prepend(folder))
        {
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.OtherRead | UnixFileMode.GroupRead | (Directory.Exists(path) ? UnixFileMode.OtherExecute | UnixFileMode.GroupExecute : 0));
        }
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "folder permissions are tried on Linux only";
        }

        if (!IsRoot)
        {
            return null;
        }

        try
        {
            using var probe = Process.Start(new ProcessStartInfo("setpriv", [$"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet", Path.Combine(AppContext.BaseDirectory, "marchline.dll"), "--version"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            probe.WaitForExit(TimeSpan.FromSeconds(60));
            return probe.HasExited && probe.ExitCode == 0 ? null : "setpriv could not run dotnet as user 65534, and as root every folder reads";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "setpriv is not installed, and as root every folder reads";
        }
    }
}
