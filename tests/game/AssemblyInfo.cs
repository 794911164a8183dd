// The game keeps process-wide state (tuning values, the time scaler, the managers): tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
