using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// A scene object: name, tag, physics layer, active flag, a transform and components.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    string tag = "Untagged";
    int layer;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var engine = GameEngine.Current;
        Scene = parent?.GameObject.Scene ?? engine.Scenes.SceneForNewObjects;
        if (parent is not null) Transform.AttachTo(parent);
        else Scene.AddRoot(this);
        activeInHierarchy = ComputeActiveInHierarchy();
        engine.Lifecycle.ObjectCreated(this);
    }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    /// <summary>The template that keeps this copy when it is destroyed, to hand it out again.</summary>
    internal Template? MadeBy;

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            GameEngine.Current.Registry.Retag(this, tag, value);
            tag = value;
        }
    }

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            if (layer == value) return;
            layer = value;
            // Its colliders are refiltered at the next physics sync.
            Transform.Physics?.Changed();
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Kept across scene loads.</summary>
    public bool KeepAcrossLoads => Scene == GameEngine.Current.Scenes.Persistent;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        GameEngine.Current.Lifecycle.RefreshActive(this);
    }

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy);

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        var engine = GameEngine.Current;
        if (parent is null)
        {
            if (!Scene.Roots.Contains(this)) Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
            if (parent.GameObject.Scene != Scene) MoveToScene(parent.GameObject.Scene);
        }
        engine.Lifecycle.RefreshActive(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
    }

    // Components.

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        GameEngine.Current.Lifecycle.AddComponent(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name));
        GameEngine.Current.Lifecycle.AddComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>Calls the named method on every component of this object; silent where nobody answers.</summary>
    public void SendMessage(string method, object? argument = null) => Messages.Send(this, method, argument, upwards: false);

    /// <summary>Binds the named method on every component of this object now, so that the message's first send looks nothing up.</summary>
    public void PrepareMessage(string method) => Messages.Prepare(this, method);

    /// <summary>Like <see cref="SendMessage"/>, to this object and then each of its children, depth first.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        Messages.Send(this, method, argument, upwards: false);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.BroadcastMessage(method, argument);
    }

    // Finding and creating.

    /// <summary>The first active object of this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Registry.FindByName(name);

    /// <summary>An object of this name whether active or not.</summary>
    public static GameObject? FindIncludingInactive(string name) => GameEngine.Current.Registry.FindByName(name, includeInactive: true);

    /// <summary>The first active object carrying the tag.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.Current.Registry.FindWithTag(tag);

    /// <summary>Every live object carrying the tag, active or not, the newest included.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current.Registry.AllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameEngine.Current.Registry.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameEngine.Current.Registry.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> game seconds); reads as gone at once.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        GameEngine.Current.Lifecycle.Destroy(target, delay);
    }

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform;
        while (root.Parent is not null) root = root.Parent;
        GameEngine.Current.Scenes.MoveToPersistent(root.GameObject);
    }

    /// <summary>Builds a copy of a template at a world position and rotation, named "Name(Clone)".</summary>
    public static GameObject Instantiate(Template template, Vector2 position, float rotation = 0f, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    /// <summary>Builds a copy of a template under a parent, keeping the template's local pose.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
        => template.Instantiate(parent);
}
