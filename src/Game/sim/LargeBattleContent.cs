using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// A content folder holding one arena sized for N soldiers a side at a constant 2.4 m² per
/// soldier (the crowd benchmark's density), with the shipped records and towers as sturdy as records allow, so they stand
/// while they are measured. Deleted on disposal.
/// </summary>
public sealed class LargeBattleContent : IDisposable
{
    private const float AreaPerSoldier = 2.4f;
    private const float Aspect = 1.25f;

    public LargeBattleContent(int perSide)
    {
        Folder = Directory.CreateTempSubdirectory("marchline-large-battle-").FullName;
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(Folder, "levels"));
        Directory.CreateDirectory(Path.Combine(Folder, "records"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "records")))
        {
            File.Copy(file, Path.Combine(Folder, "records", Path.GetFileName(file)));
        }

        // The ads settings too, or the play scene logs that it could not read them.
        File.Copy(Path.Combine(shipped, "ads.json"), Path.Combine(Folder, "ads.json"));

        var towersFile = Path.Combine(Folder, "records", "towers.json");
        var towers = JsonNode.Parse(File.ReadAllText(towersFile))!.AsObject();
        towers["towers"]!.AsArray().Add(new JsonObject { ["name"] = "BenchKeep", ["health"] = 1000 });
        File.WriteAllText(towersFile, towers.ToJsonString());

        // Five long to four wide keeps the largest arena (1000 a side) within the loader's 80 m floor.
        Width = MathF.Sqrt(2 * perSide * AreaPerSoldier / Aspect);
        Length = Aspect * Width;
        File.WriteAllText(Path.Combine(Folder, "levels", "bench-arena.json"), Level(Width, Length));
        File.WriteAllText(Path.Combine(Folder, "catalogue.json"), """
            { "deleteAll": false, "loopLevel": true, "passLevelOne": false, "remixLevel": false, "fullFps": false, "debugOpen": false,
              "OutLevelWhenClearance": [], "levels": ["bench-arena.json"] }
            """);
    }

    public string Folder { get; }

    public float Width { get; }

    public float Length { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static string Level(float width, float length)
    {
        string V(float x, float z) => string.Create(CultureInfo.InvariantCulture, $"[{x:0.##}, 0, {z:0.##}]");
        var w = width / 2;
        var l = length / 2;
        var obstacles = new List<string>();
        var drops = new List<string>();
        for (var i = -1; i <= 1; i += 2)
        {
            // Four crates a side of the middle, scaled with the arena, so the layout is the same at every size.
            obstacles.Add($$"""{"position": {{V(i * w * 0.5f, -l * 0.55f)}}, "size": [{{(width * 0.06f).ToString("0.##", CultureInfo.InvariantCulture)}}, 1.4, 1.4], "yaw": 0, "look": "Crate"}""");
            obstacles.Add($$"""{"position": {{V(i * w * 0.5f, l * 0.55f)}}, "size": [{{(width * 0.06f).ToString("0.##", CultureInfo.InvariantCulture)}}, 1.4, 1.4], "yaw": 0, "look": "Crate"}""");
            drops.Add(V(i * w * 0.6f, 0));
            drops.Add(V(i * w * 0.3f, -l * 0.3f));
            drops.Add(V(i * w * 0.3f, l * 0.3f));
        }

        return $$"""
            {
              "name": "Bench Arena",
              "seed": 99,
              "setting": "Level16",
              "floor": { "size": [{{width.ToString("0.##", CultureInfo.InvariantCulture)}}, {{length.ToString("0.##", CultureInfo.InvariantCulture)}}], "color": "#6C9E5A" },
              "autoAirWall": { "enabled": true, "airWallHeight": 1.5 },
              "playerTower": { "position": {{V(0, -l + 1.5f)}}, "record": "BenchKeep", "sendModel": "EveryTime" },
              "enemyTower": { "position": {{V(0, l - 1.5f)}}, "record": "BenchKeep", "startCreate": true },
              "obstacles": [{{string.Join(",\n    ", obstacles)}}],
              "enemyPaths": [
                [{{V(0, l - 2.8f)}}, {{V(-w * 0.6f, l * 0.3f)}}, {{V(-w * 0.6f, -l * 0.3f)}}, {{V(-0.8f, -l + 2.8f)}}],
                [{{V(0, l - 2.8f)}}, {{V(w * 0.6f, l * 0.3f)}}, {{V(w * 0.6f, -l * 0.3f)}}, {{V(0.8f, -l + 2.8f)}}]
              ],
              "dropPlaces": [{{string.Join(", ", drops)}}],
              "decorations": []
            }
            """;
    }
}
