namespace Hewn.LevelTool;

/// <summary>A content cell of a section: row and column counted from 1, rows growing downwards (towards −z).</summary>
public readonly record struct Cell(int Row, int Column);
