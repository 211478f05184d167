using Velkor;

/// <summary>Marks the enemy's home object; it has no behaviour of its own.</summary>
public sealed class EnemyHomeController : Singleton<EnemyHomeController>
{
}
