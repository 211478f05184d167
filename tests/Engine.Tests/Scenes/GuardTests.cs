/*
 * Passes a multicast delegate to Guard.Notify and checks that handlers run in order, with each
 * exception logged instead of ending the call. The owner in the log is the component a handler
 * belongs to, or else the source passed in.
 */
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>Calling each handler of an event: a throwing one is logged under its owner and the rest still run.</summary>
public sealed class GuardTests
{
    [Fact]
    public void Every_handler_runs_in_order_and_each_failure_is_logged_under_the_component_it_belongs_to_or_the_source()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("Listener on 'ear': InvalidOperationException: component handler broke");
        fx.ExpectError("Scripted on 'source': InvalidOperationException: lambda broke");
        var source = fx.Add<Scripted>("source");
        var listener = fx.Add<Listener>("ear");
        var heard = new List<string>();
        listener.Heard = heard;
        Action<string>? handlers = null;
        handlers += listener.Hear;
        // This lambda is not a method of a component, so its failure is logged under the source.
        handlers += _ => throw new InvalidOperationException("lambda broke");
        handlers += value => heard.Add("last " + value);

        Guard.Notify(handlers, source, "ping", static (h, v) => h(v));
        // A null delegate means no handlers: nothing is heard and no error is logged.
        Guard.Notify<Action<string>>(null, source, static h => h("never"));

        Assert.Equal(["ear ping", "last ping"], heard);
    }

    private sealed class Listener : Behaviour
    {
        public List<string> Heard { get; set; } = [];

        public void Hear(string value)
        {
            // Recorded before the throw, so the list proves that the handler ran.
            Heard.Add("ear " + value);
            throw new InvalidOperationException("component handler broke");
        }
    }
}
