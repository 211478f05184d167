namespace Marchline.Desktop.Tests.Architecture;

/// <summary>How a game folder may use another: freely, only through the other's contracts, or not at all (loosest first: where two rows name one pair, the later value wins).</summary>
internal enum Through
{
    /// <summary>Any type of the other folder.</summary>
    Anything,

    /// <summary>
    /// Only what the other folder offers to be watched through: its interfaces, its delegates, and the data
    /// its events carry (structs and enums). A class of the other folder, however it is reached, is not.
    /// </summary>
    Contracts,

    /// <summary>Nothing: written down so the message can say why.</summary>
    Never,
}

/// <summary>One row of the game's table: folders <see cref="From"/> may use <see cref="To"/> as <see cref="Through"/> says.</summary>
/// <remarks>A folder written <c>x/*</c> stands for <c>x</c> and every folder under it.</remarks>
internal sealed record GameArrow(string From, string To, Through Through, string Why);

/// <summary>The dependency rules of the product, in one place; the tests beside this file hold the code to them.</summary>
internal static class ArchitectureRules
{
    /// <summary>The window library: only the desktop may touch it, so everything else runs headless.</summary>
    public const string WindowLibrary = "Raylib-cs";

    /// <summary>The layers each layer may use: itself and those below. Only the desktop, the top, may also use <see cref="WindowLibrary"/>.</summary>
    public static readonly IReadOnlyDictionary<Layer, Layer[]> LayersBelow = new Dictionary<Layer, Layer[]>
    {
        [Layer.Engine] = [Layer.Engine],
        [Layer.Kit] = [Layer.Kit, Layer.Engine],
        [Layer.Game] = [Layer.Game, Layer.Kit, Layer.Engine],
        [Layer.Desktop] = [Layer.Desktop, Layer.Game, Layer.Kit, Layer.Engine],
    };

    /// <summary>
    /// The arrows between the game's folders. A use between two folders of the game that no row allows fails;
    /// every folder may use its own types, the kit and the engine. The free arrows form no cycle; the one
    /// way back up is through contracts.
    /// </summary>
    public static readonly GameArrow[] GameArrows =
    [
        new("sim", "bots", Through.Anything, "a headless match is played by bots, through the same pointer a player uses"),
        new("sim", "battle", Through.Anything, "balance runs and large battles count towers and soldiers"),
        new("sim", "match", Through.Anything, "a headless match runs the match flow and reads its records"),
        new("sim", "content/*", Through.Anything, "a headless match loads the same files and builds the same play scene as the window"),
        new("editor", "content/loading", Through.Anything, "the editor checks a level with the loader's own rules and writes the format it reads"),
        new("editor", "sim", Through.Anything, "a save goes through the one atomic writer"),
        new("editor", "match", Through.Anything, "a level is checked against the level and tower records it names"),
        new("bots", "battle", Through.Anything, "a bot reads towers, soldiers and items to choose where to draw"),
        new("bots", "match", Through.Anything, "a bot reads the level and the send model"),
        new("battle", "match", Through.Anything, "towers and soldiers are set up from the match's records and report to its flow"),
        new("match", "battle", Through.Never, "battle uses the match, so the match knows no tower or soldier"),
        new("battle", "ads", Through.Never, "a reward reaches the tower through the match"),
        new("ads", "match", Through.Anything, "a watched ad's reward fills the bonus slot the match offers the tower"),
        new("battle", "bots", Through.Never, "bots play the battle from outside, through the pointer"),
        new("battle", "content/*", Through.Never, "content builds the battle; the battle reads no files and no builder"),
        new("battle", "presentation", Through.Anything, "towers, soldiers and items carry their gauges, body pose, hit effects and sounds"),
        new("presentation", "battle", Through.Contracts, "presentation watches the battle only through the interfaces and events the battle owns"),
        new("content/*", "match", Through.Anything, "content loads the match's records and builds its level objects"),
        new("content/*", "battle", Through.Anything, "content builds the towers, soldiers and items"),
        new("content/*", "presentation", Through.Anything, "content puts gauges, followers and effects on what it builds"),
        new("content/*", "ads", Through.Anything, "content places the ad banner and offers in the play scene"),
        new("content/scene", "content/models", Through.Anything, "the play scene is assembled from the built models"),
        new("content/scene", "content/loading", Through.Anything, "the play scene is built from the loaded files"),
        new("content/scene", "content/screens", Through.Anything, "the play scene holds the screens"),
        new("content/screens", "content/models", Through.Anything, "screens take their colours and pictures from the models"),
        new("content/screens", "content/loading", Through.Anything, "the content report shows what loading found"),
        new("content/models", "content/loading", Through.Anything, "models are built from the loaded descriptions"),
    ];

    /// <summary>Engine folders that must never use another (<c>*</c>: any other engine folder).</summary>
    public static readonly (string From, string To, string Why)[] EngineNever =
    [
        ("Scenes", "Physics", "a scene object knows no physics: physics finds its bodies and listeners on the scene"),
        ("Rendering", "Physics", "what is drawn is data; rays and projections are geometry, not physics"),
        (GeometryFolder, "*", "rays, projections and the math helpers are neutral ground every engine folder may share, so they use none"),
    ];

    /// <summary>Stands for the engine folder that holds <see cref="GeometryTypes"/>, whatever it is called.</summary>
    public const string GeometryFolder = "(geometry)";

    /// <summary>The neutral geometry types: they share one engine folder, the one <see cref="GeometryFolder"/> names.</summary>
    public static readonly string[] GeometryTypes = ["Ray", "CameraRays", "ICameraProjection", "MathUtil"];

    /// <summary>Whether the game folder <paramref name="folder"/> is one that <paramref name="pattern"/> (a folder or <c>x/*</c>) names.</summary>
    public static bool Names(string pattern, string folder) =>
        pattern.EndsWith("/*", StringComparison.Ordinal)
            ? folder == pattern[..^2] || folder.StartsWith(pattern[..^1], StringComparison.Ordinal)
            : folder == pattern;
}
