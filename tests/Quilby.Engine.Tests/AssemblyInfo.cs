// Game services are process-wide: tests that use an engine host must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
