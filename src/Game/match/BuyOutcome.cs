/// <summary>What asking to buy an upgrade's next step came to.</summary>
public enum BuyOutcome
{
    Bought,
    NotEnoughStars,
    AllStepsBought,
}
