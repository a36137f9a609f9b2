// Each test class runs in parallel with the others, each session in an engine context of its own; the classes that
// set up process-wide state are in the serial collection (SerialTests).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
