using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Velkor;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// Shows or hides the on-screen joystick's background images and its hint from the toggle
/// "ToggleJoystickAndNote".
/// </summary>
public sealed class JoystickDisplay : Behaviour
{
    [Saved]
    public Toggle? toggle;

    [Saved]
    public Image[] hides = [];

    [Saved]
    public SceneObject? note;

    public void ChangeOpen(bool value)
    {
        foreach (var image in hides)
        {
            if (image is { IsAlive: true })
            {
                image.Color = new Color(1, 1, 1, value ? 1 : 0);
            }
        }

        note?.SetActive(value);
    }

    /// <summary>
    /// The authoring step that fills the references below the scene object "UIMap": the toggle
    /// "ToggleJoystickAndNote" (activated), the hint "CatchNote", and the images of "Background"
    /// below "Dynamic Joystick".
    /// </summary>
    internal void FindReferences(Scene scene)
    {
        if (scene.FindObject("UIMap") is not { } ui)
        {
            return;
        }

        if (ui.Node.FindChildByName("ToggleJoystickAndNote") is { } toggleNode)
        {
            toggle = toggleNode.SceneObject.GetComponent<Toggle>();
            toggleNode.SceneObject.SetActive(true);
        }

        note = ui.Node.FindChildByName("CatchNote")?.SceneObject;
        if (ui.Node.FindChildByName("Dynamic Joystick")?.FindChildByName("Background") is { } background)
        {
            hides = [.. background.SceneObject.GetComponentsInChildren<Image>()];
        }
    }

    protected override void OnFirstRun()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged += ChangeOpen;
        }
    }

    protected override void OnDestroyed()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged -= ChangeOpen;
        }
    }
}
