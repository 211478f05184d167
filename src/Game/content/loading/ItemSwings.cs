/// <summary>
/// The names an item record's "animationName" may use: each a trigger and a swing state of the
/// soldier's controller, which is built from this list. Names compare exactly.
/// </summary>
public static class ItemSwings
{
    public const string Punching = "Punching";
    public const string Bash = "Bash";

    public static readonly IReadOnlyList<string> All = [Punching, Bash];

    public static bool IsKnown(string? name) => name is not null && All.Contains(name, StringComparer.Ordinal);
}
