// Engine tests run in parallel; the game's tests share the one serial collection "Game managers", because the
// managers' instance fields are process-wide.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
