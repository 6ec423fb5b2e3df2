// The engine runtime, the message bus and the singletons are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
