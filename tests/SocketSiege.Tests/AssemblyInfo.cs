// Every class runs beside the others: each world keeps its own managers, so game tests need no serial collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
