namespace Hewn.Platform.Storage;

/// <summary>The scope of <see cref="PreferenceStore.Batch"/>: disposing it ends the batch (and flushes, if it was the outermost).</summary>
public readonly struct PreferenceBatch : IDisposable
{
    readonly PreferenceStore? _store;

    internal PreferenceBatch(PreferenceStore store) => _store = store;

    public void Dispose() => _store?.EndBatch();
}
