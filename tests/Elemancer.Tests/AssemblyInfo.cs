// The game keeps process-wide state (single instances, static events), as games do; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
