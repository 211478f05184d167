using Marchline.Engine.Paths;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Assembles the drawn-path template: a world-space polyline with rounded corners whose
/// material's shader reads "_Distance" for its moving dashes, the path holder its soldiers
/// follow, and the <see cref="LineRendererPath"/> that ties them together.
/// </summary>
public static class PathTemplate
{
    /// <summary>Builds the dormant template with line width <paramref name="width"/> and a fade of <paramref name="hideTime"/> seconds.</summary>
    public static Template Build(Color color, float width = 0.35f, float hideTime = 0.6f)
    {
        var template = new Template("DrawnPath");
        var root = template.Root;
        var line = root.AddComponent<PolylineRenderer>();
        line.StartWidth = width;
        line.EndWidth = width;
        line.UseWorldSpace = true;
        line.SharedMaterial = PathMaterialBuilder.Build(color);
        var holder = root.AddComponent<PathHolder>();
        var path = root.AddComponent<LineRendererPath>();
        path.line = line;
        path.creator = holder;
        path.hideTime = hideTime;
        return template;
    }
}
