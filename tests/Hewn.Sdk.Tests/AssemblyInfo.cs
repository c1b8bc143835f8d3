// Each test's engine has services of its own, but the SDK keeps its settings (Settings.Use), one instance of each
// singleton at a time, the analytics envelope and the remote configuration in statics, and the tests count the lines
// of the process-wide log and wait for every transfer in the process: tests in this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
