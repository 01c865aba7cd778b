using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// An object made at run time from a builder, the code form of a prefab. Every copy is
/// named "Name(Clone)"; its creation and enable hooks run once the whole copy is built.
/// </summary>
public sealed class Template(string name, Func<Transform?, GameObject> build)
{
    public string Name { get; } = name;
    string? cloneName;

    public GameObject Instantiate(Transform? parent = null) => Make(parent, null, 0f);

    public GameObject Instantiate(Vector2 position, float rotation = 0f, Transform? parent = null) => Make(parent, position, rotation);

    GameObject Make(Transform? parent, Vector2? position, float rotation)
    {
        var lifecycle = GameEngine.Current.Lifecycle;
        lifecycle.BeginBatch();
        GameObject made;
        try
        {
            made = build(parent);
            if (made.Transform.Parent != parent) made.Transform.SetParent(parent, false);
            made.Name = cloneName ??= Name + "(Clone)";
            if (position is { } p)
            {
                made.Transform.Position = p;
                made.Transform.Rotation = rotation;
            }
        }
        finally
        {
            lifecycle.EndBatch();
        }
        return made;
    }
}
