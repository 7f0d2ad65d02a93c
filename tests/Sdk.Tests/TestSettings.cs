using Xunit;

// The SDK root is a static singleton; worlds built side by side would see each other's root.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
