using CsCheck;
using Xunit;

namespace WreckRoad.Tests.Shared;

/// <summary>
/// Property runs go alone, after the rest: their heavy, many-threaded allocation sets off collections
/// that would unsettle the tests counting a thread's bytes.
/// </summary>
[CollectionDefinition(HostileInput.Collection, DisableParallelization = true)]
public sealed class HostileInputCollection;

/// <summary>
/// Property runs over what the outside world can hand a reader. Each case gets a few seconds, so a
/// reader that hangs fails the run instead of holding it; a failure names the seed that replays it
/// (set it as CsCheck_Seed, or pass it as the seed here).
/// </summary>
internal static class HostileInput
{
    public const string Collection = "Hostile input";

    public static readonly TimeSpan CaseBound = TimeSpan.FromSeconds(10);

    public static void Check<T>(Gen<T> cases, Action<T> promise, long iter = 300, string? seed = null, Func<T, string>? print = null) =>
        cases.Sample(c => Within(CaseBound, () => promise(c)), iter: iter, seed: seed, threads: 2, print: print);

    /// <summary>Runs <paramref name="work"/> and fails with a timeout when it is not done within <paramref name="bound"/>.</summary>
    public static void Within(TimeSpan bound, Action work)
    {
        var task = Task.Run(work);
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(bound))
            throw new TimeoutException($"not done within {bound.TotalSeconds:0} s: it hangs");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Text cut short, a byte changed, a byte put in, or part of it doubled: what a damaged file looks like.</summary>
    public static Gen<byte[]> Damaged(byte[] good) =>
        Gen.Int[0, 3].SelectMany(kind => Gen.Int[0, Math.Max(0, good.Length - 1)].SelectMany(at => Gen.Byte.Select(b => kind switch
        {
            0 => good[..at],
            1 => Replace(good, at, b),
            2 => [.. good[..at], b, .. good[at..]],
            _ => [.. good[..at], .. good[at..], .. good[..at]],
        })));

    private static byte[] Replace(byte[] bytes, int at, byte b)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length > 0) copy[at] = b;
        return copy;
    }

    /// <summary>A JSON value nested <paramref name="depth"/> deep in lists or objects.</summary>
    public static string Nested(int depth, bool objects) =>
        objects ? string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth)
                : new string('[', depth) + "1" + new string(']', depth);
}
