/// <summary>
/// Counts what happens in a match that the scene itself does not keep: items changing hands.
/// Soldiers are counted at the end, from the towers' pools and the bodies standing. Call
/// <see cref="Observe"/> once per frame.
/// </summary>
public sealed class MatchTally
{
    private readonly Dictionary<EquipItem, SoldierController?> holders = [];

    public int PlayerPickups { get; private set; }

    public int EnemyPickups { get; private set; }

    public void Observe()
    {
        var drops = EquipsDropController.Instance;
        var playerTower = PlayerTower.Instance.Node;
        // An index loop: a foreach over the read-only list would box an enumerator every frame.
        var total = drops.Total;
        for (var i = 0; i < total.Count; i++)
        {
            var obj = total[i];
            if (!obj.IsAlive || obj.GetComponent<EquipItem>() is not { } item)
            {
                continue;
            }

            var holder = item.soldier;
            holders.TryGetValue(item, out var before);
            if (holder is not null && !ReferenceEquals(holder, before))
            {
                if (holder.Node.Parent == playerTower)
                {
                    PlayerPickups++;
                }
                else
                {
                    EnemyPickups++;
                }
            }

            holders[item] = holder;
        }
    }

    /// <summary>Soldiers a tower has made so far, and how many of them are dead.</summary>
    public static (int Made, int Lost) Soldiers(Marchline.Engine.Scenes.Component tower)
    {
        var bodies = 0;
        var standing = 0;
        foreach (var soldier in tower.SceneObject.GetComponentsInChildren<SoldierController>(true))
        {
            bodies++;
            if (soldier.CurrentState != SoldierType.Dead)
            {
                standing++;
            }
        }

        // A body sent again is one more soldier made; a body waiting in the pool is still dead.
        var pool = tower switch
        {
            PlayerTower player => player.Pool,
            EnemyTower enemy => enemy.Pool,
            _ => null,
        };
        var made = pool?.Lives ?? bodies;
        return (made, made - standing);
    }
}
