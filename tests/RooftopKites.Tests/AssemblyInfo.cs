// The engine runs one current world per process (match flags included): tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
