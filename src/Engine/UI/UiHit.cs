namespace Marchline.Engine.UI;

/// <summary>One raycast-target graphic under a screen point, with the canvas it is drawn on.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas);
