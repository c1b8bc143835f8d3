namespace Hewn.LevelTool;

/// <summary>Tutorial ("999", one step, nest 0 only), normal level (three steps, three nests) or boss level (one step).</summary>
public enum LevelKind
{
    Normal,
    Tutorial,
    Boss,
}
