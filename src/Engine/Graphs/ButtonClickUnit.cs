using Marchline.Engine.UI;

namespace Marchline.Engine.Graphs;

/// <summary>Fires when <see cref="Button"/> (or, when unset, the button on the machine's object) is clicked.</summary>
public sealed class ButtonClickUnit : EventUnit
{
    public Button? Button { get; set; }

    protected internal override IDisposable? Listen(GraphMachine machine)
    {
        var button = Button ?? machine.SceneObject.GetComponent<Button>();
        if (button is null)
        {
            return null;
        }

        void Clicked() => machine.Fire(this);
        button.Clicked += Clicked;
        return new Subscription(() => button.Clicked -= Clicked);
    }
}
