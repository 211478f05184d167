namespace Velkor;

/// <summary>Whether an <see cref="EasyRagdoll"/> is animated or limp.</summary>
public enum EasyRagdollType
{
    Alive = 0,
    Dead = 1,
}
