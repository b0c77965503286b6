// Game code keeps process-wide statics (single instances, the ad manager), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
