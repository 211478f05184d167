using Xunit;

// The window tests share one display and the engine's log is process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
