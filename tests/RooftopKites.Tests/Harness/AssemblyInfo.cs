// The engine runs one current world per process (match flags included): tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The desktop tests drive the same harness through the desktop's input layer.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("RooftopKites.Desktop.Tests")]
