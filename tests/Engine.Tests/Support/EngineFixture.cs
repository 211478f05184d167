using Marchline.Engine.Scenes;
using Marchline.Tests.Shared;

namespace Marchline.Engine.Tests.Support;

/// <summary>The engine suite's <see cref="RuntimeFixture"/>: a fresh runtime with one scene, failing the test on any error line it did not declare.</summary>
public sealed class EngineFixture(Action<Scene>? build = null) : RuntimeFixture(build);
