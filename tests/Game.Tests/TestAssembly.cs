// The engine is a process-wide current instance (Time, Resources and GameObject.Find read it), so tests that run one
// cannot share the process with another at the same moment.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
