// Each run is a process of its own, with its own X server, data folder and content server port:
// test classes run side by side, eleven at a time (each starts a software-rendered app; most
// of a run is spent waiting on its app, and eleven stayed reliable on a shared 15-core machine).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 11)]
