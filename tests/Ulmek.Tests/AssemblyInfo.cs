// The engine keeps scene, time and manager singletons in static state, as the game does; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test starts with both random streams seeded alike.
[assembly: Ulmek.Tests.Harness.TestStart]
