using Marchline.Engine.Scenes;
using Marchline.Tests.Shared;

namespace Marchline.Game.Tests.Support;

/// <summary>The game suite's <see cref="RuntimeFixture"/>: a fresh runtime with one scene, failing the test on any error line it did not declare.</summary>
public sealed class GameFixture(Action<Scene>? build = null) : RuntimeFixture(build);
