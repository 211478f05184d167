using Marchline.Engine.Scenes;
using Velkor;

/// <summary>Each time the finish line reports a delivery (<c>GameWinOrFail</c> true), a pooled burst flies up from it.</summary>
public sealed class DeliveryCheer : Behaviour
{
    /// <summary>Which of the effect controller's templates flies.</summary>
    [Saved]
    public int effectIndex;

    [Saved]
    public float duration = 1.2f;

    /// <summary>Deliveries cheered so far.</summary>
    public int Deliveries { get; private set; }

    protected override void OnFirstRun() => EventManager.GameWinOrFail.Subscribe(this, OnFinish);

    private void OnFinish(bool delivered)
    {
        if (!delivered || UIEffectController.Instance.Create(effectIndex) is not { } effect)
        {
            return;
        }

        Deliveries++;
        UIEffectController.EffectToFlowingToSky(effect, Node.Position, duration);
    }
}
