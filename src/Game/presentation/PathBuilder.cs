using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Paths;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Turns the child nodes of its object into a path (the kit's builder; the game's empty
/// namesake is another class). <see cref="SetPoints"/> makes <see cref="points"/> empty point
/// children; <see cref="Build"/> puts a Bézier path through the children's world positions in the
/// path holder beside it and leaves the builder at the origin with the children where they were.
/// Both are authoring steps: content runs them while it builds a level.
/// </summary>
public class PathBuilder : Component
{
    /// <summary>The path holder on the same object, found or added by <see cref="Build"/>.</summary>
    [Saved]
    public PathHolder? pathCreator;

    /// <summary>How many point children <see cref="SetPoints"/> makes (0 to 50).</summary>
    [Saved]
    public int points;

    /// <summary>Replaces every child with <see cref="points"/> children named "Point", each with a <see cref="TargetPose"/>.</summary>
    internal void SetPoints()
    {
        Node.Clear(editor: true);
        if (points <= 1)
        {
            Log.Info("Points less 2".AddColor(Color.Red));
            if (points <= 0)
            {
                return;
            }
        }

        for (var i = 0; i < points; i++)
        {
            SceneObject.CreateChild("Point").AddComponent<TargetPose>();
        }
    }

    /// <summary>Builds the path through the children's world positions, in child order.</summary>
    internal void Build()
    {
        pathCreator = CommonVelkor.SetComponent<PathHolder>(this);
        if (Node.ChildCount == 0)
        {
            Log.Info("No point in child".AddColor(Color.Red));
        }

        var positions = new List<Vector3>(Node.ChildCount);
        for (var i = 0; i < Node.ChildCount; i++)
        {
            positions.Add(Node.GetChild(i).Position);
        }

        pathCreator.BezierPath = new BezierPath(positions, false);
        Node.Position = Vector3.Zero;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).Position = positions[i];
        }
    }
}
