/*
 * Keeps two views of the same objects: all, in the order they were added, and byTag, with one list
 * per tag. Add, Remove and Retag keep them in step, and since Remove looks only under the current
 * tag, a tag change has to come through Retag. The find methods walk these lists in order and
 * return the first match or a fresh array.
 */
namespace Morvaline.Engine;

/// <summary>Every live object, with a tag index, for the find calls.</summary>
internal sealed class Registry
{
    readonly List<GameObject> all = new();
    readonly Dictionary<string, List<GameObject>> byTag = new();

    public IReadOnlyList<GameObject> All => all;

    public void Add(GameObject go)
    {
        all.Add(go);
        TagList(go.Tag).Add(go);
    }

    public void Remove(GameObject go)
    {
        all.Remove(go);
        if (byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
    }

    public void Retag(GameObject go, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(go);
        // An object that is not in all gets no tag entry here; if it is added later, Add files it
        // under the tag it has then.
        if (!go.IsDestroyed && all.Contains(go)) TagList(newTag).Add(go);
    }

    List<GameObject> TagList(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<GameObject>();
        return list;
    }

    public GameObject? FindByName(string name, bool includeInactive = false)
    {
        // A path "A/B" names a child below a root.
        var slash = name.IndexOf('/');
        if (slash >= 0)
        {
            // For "A/B/C" the first object found with the name A is searched for "B/C"; other
            // objects named A are not tried.
            var root = FindByName(name[..slash], includeInactive);
            var found = root?.Transform.Find(name[(slash + 1)..])?.GameObject;
            return found is not null && (includeInactive || found.ActiveInHierarchy) ? found : null;
        }
        foreach (var go in all)
            if (!go.IsDestroyed && go.Name == name && (includeInactive || go.ActiveInHierarchy)) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>
    /// Inactive objects are included, unlike in FindWithTag. The result is a copy, so a caller may
    /// destroy or retag objects while walking it.
    /// </summary>
    public GameObject[] AllWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return [];
        return list.Where(g => !g.IsDestroyed).ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in all)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in all)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // One object can add several entries, and T may be an interface.
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }
}
