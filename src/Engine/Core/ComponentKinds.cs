using System.Collections.Concurrent;

namespace WreckRoad.Engine;

/// <summary>
/// Whether a component is of a kind asked for by <see cref="GameObject.GetComponent{T}"/>, learnt
/// once per component class and kind and kept. A plain <c>is T</c> in shared generic code goes through
/// the runtime's cast cache, a table of bounded size that grows (and allocates) whenever new pairs
/// collide in it, even mid-drive on a second attempt; these answers are never evicted, so once a
/// level has been played they are all known and asking allocates nothing.
/// </summary>
internal sealed class ComponentKinds
{
    private static readonly ConcurrentDictionary<Type, ComponentKinds> s_byClass = new();
    private static int s_kindsNamed;

    private readonly Type _class;
    private readonly Lock _learning = new();
    // Indexed by kind: 0 not yet known, 1 yes, -1 no. Replaced whole when it grows, so a reader
    // never sees a half-copied table.
    private sbyte[] _answers = new sbyte[16];

    private ComponentKinds(Type componentClass) => _class = componentClass;

    public static ComponentKinds Of(Type componentClass) => s_byClass.GetOrAdd(componentClass, static c => new ComponentKinds(c));

    public bool Is<T>() where T : class
    {
        var kind = Kind<T>.Index;
        var answers = _answers;
        if ((uint)kind < (uint)answers.Length && answers[kind] != 0) return answers[kind] > 0;
        return Learn(kind, typeof(T));
    }

    private bool Learn(int kind, Type asked)
    {
        var yes = asked.IsAssignableFrom(_class);
        lock (_learning)
        {
            var answers = _answers;
            if (kind >= answers.Length) Array.Resize(ref answers, Math.Max(kind + 1, answers.Length * 2));
            answers[kind] = yes ? (sbyte)1 : (sbyte)-1;
            _answers = answers;
        }
        return yes;
    }

    /// <summary>A number of its own for each kind asked for, in the order first asked.</summary>
    private static class Kind<T> where T : class
    {
        public static readonly int Index = Interlocked.Increment(ref s_kindsNamed) - 1;
    }
}
