/// <summary>One thing on the arena the editor can select: its kind and, for things in lists, which one.</summary>
public readonly record struct EditorObject(ObjectKind Kind, int Index = 0, int Point = 0)
{
    /// <summary>The level file's field that holds it ("obstacles[2]", "enemyPaths[0][3]", "playerTower.bornPlace").</summary>
    public string Field => Kind switch
    {
        ObjectKind.PlayerTower => "playerTower",
        ObjectKind.PlayerBorn => "playerTower.bornPlace",
        ObjectKind.EnemyTower => "enemyTower",
        ObjectKind.EnemyBorn => "enemyTower.bornPlace",
        ObjectKind.Obstacle => $"obstacles[{Index}]",
        ObjectKind.DropPlace => $"dropPlaces[{Index}]",
        ObjectKind.Decoration => $"decorations[{Index}]",
        _ => $"enemyPaths[{Index}][{Point}]",
    };

    /// <summary>A few words for the panel: "obstacle 3", "road 1, point 2".</summary>
    public string Title => Kind switch
    {
        ObjectKind.PlayerTower => "player tower",
        ObjectKind.PlayerBorn => "player born place",
        ObjectKind.EnemyTower => "enemy tower",
        ObjectKind.EnemyBorn => "enemy born place",
        ObjectKind.Obstacle => $"obstacle {Index + 1}",
        ObjectKind.DropPlace => $"drop place {Index + 1}",
        ObjectKind.Decoration => $"decoration {Index + 1}",
        _ => $"road {Index + 1}, point {Point + 1}",
    };

    /// <summary>True for the things that can turn about the vertical.</summary>
    public bool Turns => Kind is ObjectKind.PlayerTower or ObjectKind.EnemyTower or ObjectKind.Obstacle or ObjectKind.Decoration;
}
