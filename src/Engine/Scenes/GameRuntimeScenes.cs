using Marchline.Engine.Loop;

namespace Marchline.Engine.Scenes;

/// <summary>
/// The scenes and routines of a <see cref="GameRuntime"/>, read as its own members. They belong to
/// the scene layer, which the frame loop does not know; a runtime built by the host has them.
/// </summary>
public static class GameRuntimeScenes
{
    extension(GameRuntime runtime)
    {
        /// <summary>The runtime's scenes. Throws on a bare runtime, which has none.</summary>
        public SceneManager Scenes => SceneRuntime.Of(runtime).Scenes;

        /// <summary>The routines started on the runtime's behaviours. Throws on a bare runtime.</summary>
        public RoutineScheduler Routines => SceneRuntime.Of(runtime).Routines;

        /// <summary>
        /// Bumped whenever any scene's <see cref="Scene.HierarchyVersion"/> is: one number a system that
        /// follows the trees of every loaded scene can compare. Main thread.
        /// </summary>
        internal int HierarchyStamp => SceneRuntime.Of(runtime).HierarchyStamp;
    }
}
