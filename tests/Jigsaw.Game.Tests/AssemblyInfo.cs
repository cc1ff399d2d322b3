// The game keeps process-wide state in statics (the settings record, the board's grid and piece
// table), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
