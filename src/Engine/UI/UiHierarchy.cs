/*
 * Answers questions about a UI node by walking up its parent chain. The group methods combine
 * canvas groups from the node itself up to the nearest canvas; the rectangle methods stop at the
 * nearest layout element or canvas and ask it for its rectangle, falling back to the whole window.
 * Nothing is cached, so each call walks the tree again.
 */
using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.UI;

/// <summary>What canvas groups and parents above a UI node say about it.</summary>
internal static class UiHierarchy
{
    /// <summary>
    /// Nested groups at 0.5 and 0.5 give 0.25; with no group the result is 1.
    /// </summary>
    public static float GroupAlpha(Node node)
    {
        var alpha = 1f;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                alpha *= group.Alpha;
            }

            // Checked after the group, so a group on the canvas's own object still counts, while
            // groups above that canvas do not.
            if (n.SceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return alpha;
    }

    public static bool GroupsAllowInteraction(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false })
            {
                return false;
            }

            if (n.SceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>The node's rectangle in canvas units: its own <see cref="UiRect"/>'s, or its parent's when it has none.</summary>
    public static UiRectangle CanvasRectangle(Node node, Vector2 screenSize)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<UiRect>() is { } rect)
            {
                return rect.GetCanvasRectangle(screenSize);
            }

            if (n.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.CanvasRectangle(screenSize);
            }
        }

        return new UiRectangle(0, 0, screenSize.X, screenSize.Y);
    }

    public static UiRectangle ParentScreenRectangle(Node node, Vector2 screenSize)
    {
        for (var up = node.Parent; up is not null; up = up.Parent)
        {
            if (up.SceneObject.GetComponent<UiRect>() is { } rect)
            {
                return rect.GetScreenRectangle(screenSize);
            }

            if (up.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                // Turns canvas units into pixels: a 540 by 960 window on a 1080 by 1920 reference
                // has factor 0.5, so the 1080 by 1920 rectangle becomes 540 by 960.
                return canvas.CanvasRectangle(screenSize).Scaled(canvas.ScaleFactor(screenSize));
            }
        }

        return new UiRectangle(0, 0, screenSize.X, screenSize.Y);
    }
}
