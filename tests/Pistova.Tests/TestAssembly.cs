// The engine keeps process-wide state, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
