// The game keeps its state in statics: one game at a time in this process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
