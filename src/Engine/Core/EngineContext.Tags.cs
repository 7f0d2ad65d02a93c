namespace WreckRoad.Engine;

// Objects by tag, kept as tags are set and objects destroyed, so a lookup by tag reads one short list
// instead of walking the whole scene. Lists keep creation order, so lookups come back the same every run.
public sealed partial class EngineContext
{
    private readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);

    internal void Retag(GameObject go, string from, string to)
    {
        if (from != GameObject.Untagged && _tagged.TryGetValue(from, out var old)) old.Remove(go);
        if (to == GameObject.Untagged) return;
        if (!_tagged.TryGetValue(to, out var list)) _tagged[to] = list = new List<GameObject>();
        list.Add(go);
    }

    internal void FindByTag(string tag, List<GameObject> into)
    {
        if (tag == GameObject.Untagged)
        {
            // Nearly everything is untagged; those are not listed, so walk the scene for them.
            foreach (var root in _roots) Collect(root.transform);
            return;
        }
        if (!_tagged.TryGetValue(tag, out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i].activeInHierarchy) into.Add(list[i]);

        void Collect(Transform t)
        {
            if (!t.gameObject.activeInHierarchy) return;
            if (t.gameObject.CompareTag(tag)) into.Add(t.gameObject);
            foreach (var c in t.childList) Collect(c);
        }
    }
}
