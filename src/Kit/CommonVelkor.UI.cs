using Marchline.Engine.Loop;
using Marchline.Engine.UI;

namespace Velkor;

public static partial class CommonVelkor
{
    private static PointerEventRecord? _eventDataCurrentPosition;
    private static List<UiHit>? _results;

    /// <summary>True when the pointer's current screen position is over a UI widget that takes pointer hits.</summary>
    public static bool IsOverUi()
    {
        var eventSystem = GameRuntime.Current.Get<UiSystem>();
        _eventDataCurrentPosition = new PointerEventRecord(eventSystem) { Position = eventSystem.PointerPosition };
        _results = [];
        eventSystem.HitTest(_eventDataCurrentPosition, _results);
        return _results.Count > 0;
    }
}
