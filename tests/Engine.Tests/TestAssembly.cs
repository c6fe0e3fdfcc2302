// The engine is a process-wide singleton (Time, Resources and GameObject.Find read the current one), so engine
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
