using System.Diagnostics;
using System.Text;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>Named pipes in a content folder, and loads that must never wait on one.</summary>
internal static class Pipes
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Runs <paramref name="load"/>. Should it hang on a pipe, every pipe under
    /// <paramref name="folder"/> is opened for writing, which lets the blocked read go, and the
    /// test fails instead of hanging.
    /// </summary>
    public static T Unblocked<T>(string folder, Func<T> load)
    {
        var task = Task.Run(load);
        if (task.Wait(TimeSpan.FromSeconds(60)))
        {
            return task.Result;
        }

        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (new FileInfo(path).Length == 0)
            {
                Task.Run(() => File.WriteAllBytes(path, Encoding.UTF8.GetBytes("{}")));
            }
        }

        task.Wait(TimeSpan.FromSeconds(10));
        Assert.Fail("the load waited on a pipe");
        return default!;
    }
}
