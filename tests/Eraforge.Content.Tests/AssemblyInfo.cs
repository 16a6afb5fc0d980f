// Scenes keep the game's scene-wide Instance statics: scenario tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
