// The game keeps class-wide statics (singletons, action ids), so its scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
