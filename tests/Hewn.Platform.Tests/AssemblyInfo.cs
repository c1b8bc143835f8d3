// Every test runs its own engine with its own services, so tests run in parallel. The log and the text resources
// stay process-wide: the classes that watch or set them are in the collection below, which runs alone.
[CollectionDefinition(ProcessWide.Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "The process-wide log and text resources";
}
