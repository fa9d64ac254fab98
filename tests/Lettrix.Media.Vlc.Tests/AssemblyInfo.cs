// The log facade is static and libvlc playback competes for the same cores: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
