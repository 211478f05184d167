using Velkor;

namespace KitConsumer;

/// <summary>The one score keeper of a scene.</summary>
public sealed class Score : Singleton<Score>
{
    public int Total { get; set; }
}
