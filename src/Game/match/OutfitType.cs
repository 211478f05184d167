/// <summary>Kind of outfit; kept for the records, read by no rule.</summary>
public enum OutfitType
{
    Normal = 0,
}
