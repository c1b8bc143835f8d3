// Each test's engine has services of its own, but the game keeps its progress and its scene's singletons in statics
// (GameManager.Level, CoinPurse, KeyChain, RemoteValues, the object pool, …), the SDK its settings and singletons, and
// several tests read the lines of the process-wide log: two worlds at once would share all of these, so tests in
// this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
