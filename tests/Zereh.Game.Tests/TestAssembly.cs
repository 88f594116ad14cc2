// The game's stores and database instances are process-wide statics: tests take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
