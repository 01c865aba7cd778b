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
    readonly Queue<(GameObject Copy, int TornDownAtStep)> kept = new();

    /// <summary>
    /// Set for a template whose copies come and go all the time (a ball per flight): a destroyed
    /// copy without a parent or children is kept once torn down, and a later copy at the top of
    /// the scene is that object again, put back as built by this (what play changed: pose,
    /// layer, fields) and then taken through every hook a new copy gets, in the place a new one
    /// would take. It reads destroyed until then, and comes back only after a whole physics step
    /// has passed since, so nothing of its old life reaches its new one; holders must take the
    /// copy afresh from whoever hands it out, not keep an old reference across lives.
    /// </summary>
    public Action<GameObject>? Renew { get; init; }

    /// <summary>
    /// Builds copies ahead and keeps them as if torn down (no hook of theirs has run; they may be
    /// handed out at once), so that the first copies asked for later are these: a scene's load
    /// pays for them (their physics bodies and fixtures too, out of the world), not its play. Only for a template with <see cref="Renew"/> whose copies have
    /// no children; copies already kept count toward the number.
    /// </summary>
    public void Prepare(int count)
    {
        if (Renew is null) throw new InvalidOperationException($"{Name}: only a template that renews its copies keeps them");
        var engine = GameEngine.Current;
        kept.EnsureCapacity(count);
        for (var i = kept.Count; i < count; i++)
        {
            engine.Lifecycle.BeginBatch();
            try
            {
                var made = build(null);
                made.Name = cloneName ??= Name + "(Clone)";
                made.MadeBy = this;
                PhysicsWorld.For(engine).PrepareAhead(made);
                engine.Lifecycle.Shelve(made, this);
            }
            finally
            {
                engine.Lifecycle.EndBatch();
            }
        }
    }

    public GameObject Instantiate(Transform? parent = null) => Make(parent, null, 0f);

    public GameObject Instantiate(Vector2 position, float rotation = 0f, Transform? parent = null) => Make(parent, position, rotation);

    GameObject Make(Transform? parent, Vector2? position, float rotation)
    {
        var engine = GameEngine.Current;
        var lifecycle = engine.Lifecycle;
        lifecycle.BeginBatch();
        GameObject made;
        try
        {
            if (parent is null && TakeKept(engine) is { } again)
            {
                made = again;
                lifecycle.Revive(made);
                Renew!(made);
            }
            else
            {
                made = build(parent);
                if (made.Transform.Parent != parent) made.Transform.SetParent(parent, false);
                made.Name = cloneName ??= Name + "(Clone)";
                if (Renew is not null) made.MadeBy = this;
            }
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

    GameObject? TakeKept(GameEngine engine)
    {
        while (kept.Count > 0)
        {
            var (copy, at) = kept.Peek();
            // A copy left behind by a scene that is gone is dropped.
            if (copy.Scene != engine.Scenes.SceneForNewObjects) { kept.Dequeue(); continue; }
            // Contacts of its old life are told at the end of the step after its teardown.
            if (engine.Time.FixedStepCount < at + 2) return null;
            kept.Dequeue();
            return copy;
        }
        return null;
    }

    /// <summary>The step a copy made ahead is kept at: long enough ago for any step.</summary>
    internal const int NeverLived = int.MinValue / 2;

    /// <summary>A torn-down copy, kept for a later one.</summary>
    internal void Keep(GameObject copy, int step) => kept.Enqueue((copy, step));
}
