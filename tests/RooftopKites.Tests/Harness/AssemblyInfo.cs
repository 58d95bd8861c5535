// The engine and the match flags are process-wide statics, as in the game itself: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
