namespace Hewn.LevelTool;

/// <summary>A level text that the game's loader would refuse (or crash on); the message names section and cell.</summary>
public sealed class LevelFormatException(string message) : Exception(message);
