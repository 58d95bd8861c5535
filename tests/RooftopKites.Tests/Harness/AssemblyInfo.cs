// The engine and the match flags are process-wide statics, as in the game itself: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The desktop tests drive the same harness through the desktop's input layer.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("RooftopKites.Desktop.Tests")]
