using Xunit;

// The engine runtime, the singleton slots and the bus are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
