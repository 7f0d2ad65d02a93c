using Xunit;

// The game's singletons are static, as its components expect: worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
