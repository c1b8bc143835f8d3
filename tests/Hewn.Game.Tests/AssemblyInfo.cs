// The engine, the pool and the play core's state are process-wide; tests in one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
