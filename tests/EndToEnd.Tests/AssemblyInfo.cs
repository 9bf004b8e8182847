// One engine runs at a time (Runtime.Current), so these tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
