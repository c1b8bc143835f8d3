namespace Hewn.LevelTool;

/// <summary>The destructor kinds in the order of the level text's kind field (1-based there).</summary>
public enum DestructorKind
{
    Saw = 1,
    BuzzSaw = 2,
    Masher = 3,
    Sander = 4,
    Press = 5,
}
