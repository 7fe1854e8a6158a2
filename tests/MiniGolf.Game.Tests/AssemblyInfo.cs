// The engine keeps its state in statics (one host at a time), so tests of this assembly run one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
