// The window tests start the real program under one virtual display and the command-line tests
// swap the process's standard output, so these classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
