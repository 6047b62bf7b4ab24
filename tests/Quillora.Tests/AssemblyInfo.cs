// The game keeps class-wide state (screen registries, the message bus, the current engine), so
// tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
