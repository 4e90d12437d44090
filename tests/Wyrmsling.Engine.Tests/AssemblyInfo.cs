// Hosts share the engine's static clock, random source and scene; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
