// The engine runtime, the message bus and the singletons are process-wide: one game at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
