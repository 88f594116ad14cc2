// Every test here starts the game on the same virtual display (or the same sound server): one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
