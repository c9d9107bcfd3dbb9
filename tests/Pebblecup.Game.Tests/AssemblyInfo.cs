// Every game test starts a GameHost, and only one may run per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
