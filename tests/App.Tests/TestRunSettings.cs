// Each in-process run of the App is one launch, and the game keeps per-launch state (the tutorial seen), so
// runs in different test classes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
