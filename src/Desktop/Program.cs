namespace Marchline.Desktop;

/// <summary>Entry point of the <c>marchline</c> executable.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("marchline: the window is not built yet.");
        return 0;
    }
}
