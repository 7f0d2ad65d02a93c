using System.Collections.Concurrent;

namespace WreckRoad.Engine;

/// <summary>
/// Whether a component is of a kind asked for by <see cref="GameObject.GetComponent{T}"/>, learnt
/// once per component class and kind and kept. A plain <c>is T</c> in shared generic code goes through
/// the runtime's cast cache, a table of bounded size that grows (and allocates) whenever new pairs
/// collide in it, even mid-drive on a second attempt. These answers are never evicted and their
/// table is made whole with the class, so asking allocates nothing, the first time or any other.
/// </summary>
internal sealed class ComponentKinds
{
    /// <summary>Kinds beyond these (the game asks for far fewer) are answered by the runtime's own cast.</summary>
    private const int KindsKept = 512;

    private static readonly ConcurrentDictionary<Type, ComponentKinds> s_byClass = new();
    private static int s_kindsNamed;

    private readonly Type _class;
    // Indexed by kind: 0 not yet known, 1 yes, -1 no. Threads that learn the same answer at once
    // write the same byte.
    private readonly sbyte[] _answers = new sbyte[KindsKept];

    private ComponentKinds(Type componentClass) => _class = componentClass;

    public static ComponentKinds Of(Type componentClass) => s_byClass.GetOrAdd(componentClass, static c => new ComponentKinds(c));

    public bool Is<T>(Component component) where T : class
    {
        var kind = Kind<T>.Index;
        if ((uint)kind >= KindsKept) return component is T;
        var answer = _answers[kind];
        if (answer != 0) return answer > 0;
        var yes = typeof(T).IsAssignableFrom(_class);
        _answers[kind] = yes ? (sbyte)1 : (sbyte)-1;
        return yes;
    }

    /// <summary>A number of its own for each kind asked for, in the order first asked.</summary>
    private static class Kind<T> where T : class
    {
        public static readonly int Index = Interlocked.Increment(ref s_kindsNamed) - 1;
    }
}
