// The App runs in the test's own process, and the game's services and once-per-launch flags are static, so App runs
// go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
