/*
 * Builds the starting level as a fresh JSON tree on each call and wraps it in a LevelDocument, so
 * edits to one new level never reach another.
 */
using System.Text.Json.Nodes;

/// <summary>The level a new one starts from: a floor, the two towers facing each other, nothing else.</summary>
public static class LevelTemplate
{
    /// <summary>
    /// Yaw, born places and floor centre are left out, so LevelDocument derives them: with the
    /// centre at zero, the player tower at z -6.5 faces 0 degrees with its born place at -4.9, the
    /// enemy tower 180 degrees and 4.9.
    /// </summary>
    public static LevelDocument Empty(string name, string setting, string playerRecord, string enemyRecord) => new(new JsonObject
    {
        ["name"] = name,
        ["seed"] = 1,
        ["setting"] = setting,
        ["floor"] = new JsonObject { ["size"] = new JsonArray(10, 16), ["color"] = "#8FA36E" },
        ["autoAirWall"] = new JsonObject { ["enabled"] = true, ["airWallHeight"] = 1.5 },
        ["playerTower"] = new JsonObject { ["position"] = new JsonArray(0, 0, -6.5), ["record"] = playerRecord, ["sendModel"] = "EveryTime" },
        ["enemyTower"] = new JsonObject { ["position"] = new JsonArray(0, 0, 6.5), ["record"] = enemyRecord, ["startCreate"] = true },
        ["obstacles"] = new JsonArray(),
        ["enemyPaths"] = new JsonArray(),
        ["dropPlaces"] = new JsonArray(),
        ["decorations"] = new JsonArray(),
    });
}
