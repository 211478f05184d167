namespace Marchline.Engine.Animation;

/// <summary>A clip of a <see cref="Blend1D"/> and the parameter value at which it plays alone.</summary>
public readonly record struct BlendChild(float Threshold, AnimationClip Clip);
