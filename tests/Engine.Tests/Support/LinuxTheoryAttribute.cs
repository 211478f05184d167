using Xunit;

namespace Marchline.Engine.Tests.Support;

/// <summary>A theory about Linux files (device files, named pipes, links); elsewhere it reports itself skipped and says why.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux: the cases are device files, named pipes and links as Linux makes them.";
        }
    }
}
