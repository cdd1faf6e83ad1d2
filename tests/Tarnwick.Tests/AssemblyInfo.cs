// Every test here drives the one engine instance of its host, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
