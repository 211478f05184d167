using Marchline.Engine.Scenes;

namespace Marchline.Game.Tests.Content;

/// <summary>Counts the physics steps it sees.</summary>
internal sealed class StepCounter : Behaviour
{
    public int Steps { get; private set; }

    protected override void OnPhysicsStep() => Steps++;
}
