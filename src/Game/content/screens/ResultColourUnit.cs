using Marchline.Engine.Graphs;
using Marchline.Engine.UI;

/// <summary>Colours the result title gold for a win and red for a loss, and continues.</summary>
public sealed class ResultColourUnit(Label title, ValueOutput won) : ActionUnit
{
    private ValueInput wonInput = null!;

    protected override void DefineAction()
    {
        wonInput = ValueInput("won", false);
        Graph!.Connect(won, wonInput);
    }

    protected override void Execute(Flow flow) => title.Color = flow.GetValue<bool>(wonInput) ? UiParts.Gold : UiParts.Loss;
}
