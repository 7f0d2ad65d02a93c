using Xunit;

// The game's singletons (the car, the HUD, the camera, the level) are static, as the components
// expect; tests that build scenes side by side would see each other's instances.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
