/// <summary>A key the player pressed in a recorded match (a speed change), with the frame it was pressed before.</summary>
public readonly record struct PlayKeyEvent(long Frame, PlayKey Key);
