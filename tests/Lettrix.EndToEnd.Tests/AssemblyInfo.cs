// Each run is a process of its own, with its own X server, data folder and content server port:
// test classes run side by side, several at a time (each starts a software-rendered app).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 8)]
