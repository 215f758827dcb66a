// The engine keeps one current runtime per process and the game keeps process-wide flags,
// so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
