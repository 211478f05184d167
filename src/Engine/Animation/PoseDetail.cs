namespace Marchline.Engine.Animation;

/// <summary>How closely a viewer sees a posed figure, which sets how often it is posed.</summary>
public enum PoseDetail
{
    /// <summary>Near enough to see every frame's pose: posed every frame.</summary>
    Full,

    /// <summary>Small on screen: posed every second frame.</summary>
    Far,

    /// <summary>Outside the view: posed every fourth frame.</summary>
    Unseen,
}
