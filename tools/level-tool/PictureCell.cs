namespace Hewn.LevelTool;

/// <summary>A cell of the picture: its HTML colour text and its nest (−1: shown finished from the start).</summary>
public readonly record struct PictureCell(Cell Cell, string Colour, int Nest);
