// The engine, the preference store and the SDK singletons are process-wide; tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
