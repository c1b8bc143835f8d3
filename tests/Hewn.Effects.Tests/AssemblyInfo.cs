// Each test's engine has services of its own, but the game's effects keep their state in statics (SoundController,
// VibrationManager, RemoteValues, the particle templates), the SDK its settings and singletons, and the ads tests read
// the lines of the process-wide log: tests in this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
