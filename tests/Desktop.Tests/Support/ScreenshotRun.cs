namespace Marchline.Desktop.Tests.Support;

/// <summary>
/// One run of the binary that ends in a screenshot, shared by the tests of a class (it takes a
/// few seconds). The run happens on first use; its folder, preferences included, is removed after.
/// </summary>
public abstract class ScreenshotRun : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "marchline-shot-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<(MarchlineProcess.Result Result, Screenshot? Picture)> outcome;

    /// <param name="args">The options of the run; the screenshot and preferences options are added.</param>
    protected ScreenshotRun(params string[] args)
    {
        outcome = new Lazy<(MarchlineProcess.Result, Screenshot?)>(() =>
        {
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "shot.png");
            var result = MarchlineProcess.Run([.. args, "--screenshot", file, "--preferences", folder]);
            return (result, File.Exists(file) ? Screenshot.Load(file) : null);
        });
    }

    public MarchlineProcess.Result Result => outcome.Value.Result;

    public Screenshot Picture => outcome.Value.Picture ?? throw new InvalidOperationException($"No screenshot was written.\n{Result.Output}\n{Result.Errors}");

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
