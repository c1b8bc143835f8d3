namespace Hewn.Platform.Physics;

/// <summary>A trigger (<see cref="A"/>) and another collider whose swept boxes meet in this step.</summary>
internal struct ContactPair
{
    public ContactPair(int a, int b, long key, bool touching)
    {
        A = a;
        B = b;
        Key = key;
        Touching = touching;
    }

    /// <summary>Indices of this step's colliders; <see cref="Key"/> names the pair across steps.</summary>
    public int A, B;
    public long Key;
    /// <summary>Whether the two overlap at the end of the latest leg swept.</summary>
    public bool Touching;

    /// <summary>A collider gets a new id each time it registers, so a re-enabled collider makes new pairs.</summary>
    public static long KeyOf(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
}
