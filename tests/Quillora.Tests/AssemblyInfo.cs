// The game keeps class-wide singletons (catalogue, controller, screen registries), so its tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
