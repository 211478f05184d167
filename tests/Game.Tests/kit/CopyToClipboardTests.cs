/*
 * Checks that text passed to CopyToClipboard can be read back from SystemClipboard.Default.
 */
using Marchline.Engine.Platform;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class CopyToClipboardTests
{
    [Fact]
    public void Copied_text_is_on_the_clipboard_even_where_no_system_tool_takes_it()
    {
        "level 7 seed 12345".CopyToClipboard();

        Assert.Equal("level 7 seed 12345", SystemClipboard.Default.Text);
    }
}
