using Marchline.Engine.Loop;

/// <summary>Draws nothing: the measure of what a level does to a player who does not play.</summary>
public sealed class IdleBot : IBot
{
    public int Paths => 0;

    public void BeforeFrame(GameRuntime runtime)
    {
    }
}
