/*
 * Changes one axis of a transform's scale or position by reading the whole vector, replacing one
 * component in the copy and assigning the result back, so the other two axes are written back as
 * read.
 */
using Hewn.Platform.Core;

namespace Nimbo.Assist;

public static partial class ExtensionMethods
{
    /// <summary>
    /// The vector is a struct, so the property has to be assigned whole; setting X on the value it
    /// returns would change only a copy.
    /// </summary>
    public static void SetLocalScaleX(this Transform transform, float x) => transform.LocalScale = transform.LocalScale with { X = x };
    public static void SetLocalScaleY(this Transform transform, float y) => transform.LocalScale = transform.LocalScale with { Y = y };
    public static void SetLocalScaleZ(this Transform transform, float z) => transform.LocalScale = transform.LocalScale with { Z = z };

    /// <summary>
    /// Works on Position, not LocalPosition, so under a moved or rotated parent the same number
    /// gives a different place than SetLocalPositionX.
    /// </summary>
    public static void SetPositionX(this Transform transform, float value) => transform.Position = transform.Position with { X = value };
    public static void SetPositionY(this Transform transform, float value) => transform.Position = transform.Position with { Y = value };
    public static void SetPositionZ(this Transform transform, float value) => transform.Position = transform.Position with { Z = value };

    public static void SetLocalPositionX(this Transform transform, float value) =>
        transform.LocalPosition = transform.LocalPosition with { X = value };
    public static void SetLocalPositionY(this Transform transform, float value) =>
        transform.LocalPosition = transform.LocalPosition with { Y = value };
    public static void SetLocalPositionZ(this Transform transform, float value) =>
        transform.LocalPosition = transform.LocalPosition with { Z = value };

    /// <summary>
    /// Adds to the current Position through the setter: from (2, 5, 0), a value of 3 gives (5, 5,
    /// 0), and a repeated call moves it again.
    /// </summary>
    public static void AddPositionX(this Transform transform, float value) => transform.SetPositionX(transform.Position.X + value);
    public static void AddPositionY(this Transform transform, float value) => transform.SetPositionY(transform.Position.Y + value);
    public static void AddPositionZ(this Transform transform, float value) => transform.SetPositionZ(transform.Position.Z + value);
}
