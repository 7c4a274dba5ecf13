// The game's managers are reached through static instances, so tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
