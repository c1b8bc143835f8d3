// The game keeps its state in statics (GameManager.Level, CoinPurse, RemoteValues, …): two worlds at once would share
// them, so the levels here are played one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
