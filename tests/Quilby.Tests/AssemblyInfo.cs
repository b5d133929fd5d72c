// Program.Main swaps the console's writers: tests that call it must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
