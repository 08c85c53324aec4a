// The engine runtime, the static events and the Instance fields are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
