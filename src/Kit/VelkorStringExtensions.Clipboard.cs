using Marchline.Engine.Platform;

namespace Velkor;

public static partial class VelkorStringExtensions
{
    /// <summary>Puts <paramref name="text"/> on the system clipboard (kept in-process as well, where no clipboard tool exists).</summary>
    public static void CopyToClipboard(this string text) => SystemClipboard.Default.SetText(text);
}
