namespace Hewn.Platform.Core;

/// <summary>A named set of root entities. The engine keeps the active scene and one for entities that survive loads.</summary>
public sealed class Scene
{
    internal readonly List<Entity> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Entity> Roots => _roots;

    public override string ToString() => Name;
}
