// The engine, the pool and the log are process-wide; tests in one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
