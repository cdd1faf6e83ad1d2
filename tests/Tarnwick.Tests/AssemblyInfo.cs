// Test classes run side by side: each host makes its own engine current on its own flow. Tests that change what the
// whole process shares (the time zone, say) join the "Whole process" collection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
