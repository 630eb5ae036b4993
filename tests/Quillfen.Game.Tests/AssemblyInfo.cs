// The game keeps its persistent services in statics (the first instance ever created survives), so tests
// that build worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
