// The game's services register in static properties, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
