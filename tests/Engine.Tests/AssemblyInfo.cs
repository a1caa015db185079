// The engine's static facades read one current world, so test classes run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
