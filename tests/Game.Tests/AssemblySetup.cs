// The engine runs one world at a time (World.Current) and the game keeps statics, so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
