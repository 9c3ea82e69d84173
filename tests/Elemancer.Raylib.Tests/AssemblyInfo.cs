// The backend keeps process-wide state (the native window and audio, the log), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
