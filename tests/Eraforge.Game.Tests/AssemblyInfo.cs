// The game's components keep scene-wide Instance statics: its scenario tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
