/// <summary>What a thing on the editor's arena is.</summary>
public enum ObjectKind
{
    PlayerTower,
    PlayerBorn,
    EnemyTower,
    EnemyBorn,
    Obstacle,
    DropPlace,
    Decoration,

    /// <summary>One point of an enemy road: <see cref="EditorObject.Index"/> the road, <see cref="EditorObject.Point"/> the point.</summary>
    PathPoint,
}
