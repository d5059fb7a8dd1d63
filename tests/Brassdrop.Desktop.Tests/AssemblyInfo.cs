// Test classes run side by side: each window test plays in a process and on an X server of its own (OwnDisplay);
// the tests that run a game in this process share one collection (InProcessGame), which runs them one at a time.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
