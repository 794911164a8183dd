// The managers keep class-wide state, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
