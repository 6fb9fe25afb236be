// The platform's world, clock and log are process-wide, so the game's tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
