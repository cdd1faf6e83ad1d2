// Test classes run side by side: each host makes its own engine current on its own flow.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
