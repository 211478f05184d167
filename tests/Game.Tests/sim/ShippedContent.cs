namespace Marchline.Game.Tests.Sim;

/// <summary>The content folder copied next to the tests.</summary>
internal static class ShippedContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");
}
