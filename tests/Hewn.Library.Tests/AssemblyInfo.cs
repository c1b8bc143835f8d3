// The library keeps its object pool, its delayed-invocation queue, the animation queue's shared waits and its log in
// statics that the game reaches by name, and most tests here go through one of them: tests in this assembly run one
// after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
