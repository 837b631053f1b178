// The engine keeps its clock, input and current scene in one place, as the game expects,
// so tests take turns rather than run side by side. Each fresh start of the runtime
// (Runtime.Reset) puts every process-wide switch back, so no test inherits another's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
