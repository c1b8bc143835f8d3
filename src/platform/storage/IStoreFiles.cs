namespace Hewn.Platform.Storage;

/// <summary>
/// The few file operations the stores need, so that tests can make a disk that refuses to read, write or rename
/// (the tests run as a user whom file modes do not stop). Every member may throw <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>; the stores catch both.
/// </summary>
public interface IStoreFiles
{
    bool Exists(string path);
    /// <summary>
    /// The whole of the regular file at <paramref name="path"/> (<see cref="DataFile.ReadAllBytes"/>): anything else
    /// there, or a file larger than <paramref name="maxBytes"/>, is an <see cref="IOException"/>, never a wait.
    /// </summary>
    byte[] ReadAllBytes(string path, long maxBytes);
    /// <summary>
    /// Writes the whole file and forces it to the disk before returning. The path is a temporary name of the caller's
    /// own: whatever stands there is replaced.
    /// </summary>
    void WriteDurably(string path, byte[] bytes);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);
}
