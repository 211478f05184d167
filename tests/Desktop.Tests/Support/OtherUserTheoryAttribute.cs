using Xunit;

namespace Marchline.Desktop.Tests.Support;

/// <summary>A theory that runs the executable as another user (<see cref="OtherUser"/>); where that cannot be done it reports itself skipped and says why.</summary>
public sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute()
    {
        if (OtherUser.Problem is { } problem)
        {
            Skip = $"Cannot run as another user: {problem}.";
        }
    }
}
