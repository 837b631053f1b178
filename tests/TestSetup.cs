// The engine keeps its clock, input and current scene in one place, as the game expects,
// so tests take turns rather than run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
