// Each test starts the real program; one at a time keeps a slow machine from timing them out.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
