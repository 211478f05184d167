namespace Marchline.Engine.Loop;

/// <summary>
/// Marks a system that a host may replace with <see cref="GameRuntime.Set{T}"/> after the runtime
/// has been built (the stored preferences: a host installs its own store in place of the temporary
/// one). No frame stage or neighbour may keep a reference to such a system; the replaced one is disposed.
/// </summary>
public interface IReplaceableService
{
}
