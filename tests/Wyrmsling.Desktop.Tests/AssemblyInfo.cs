// Collections run side by side: the window tests in lanes of their own display, the tests in the
// host's own process in one collection of their own (see XvfbDisplay.cs); every test class names its collection.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
