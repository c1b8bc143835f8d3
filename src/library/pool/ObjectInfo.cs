using Hewn.Platform.Core;

namespace Nimbo.Reservoir;

/// <summary>One pool registration: a key and the template its entities are made from.</summary>
public sealed class ObjectInfo
{
    public string objectKey;
    public Entity objectTemplate;

    public ObjectInfo(string objectKey, Entity objectTemplate)
    {
        this.objectKey = objectKey;
        this.objectTemplate = objectTemplate;
    }
}
