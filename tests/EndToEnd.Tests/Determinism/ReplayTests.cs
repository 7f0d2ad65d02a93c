using System.Numerics;
using WreckRoad.Engine;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests.Determinism;

public class ReplayTests
{
    /// <summary>
    /// Plays the second level with the bot until the scene reloads and hashes every body's pose each
    /// frame. <paramref name="farBox"/> puts a static box far off the track before anything else
    /// enters the physics, so every shape of the level gets another broad-phase number: the pair
    /// order that a fresh process's hash seed would shuffle, shuffled here within one process.
    /// </summary>
    private static List<ulong> PlaySecondLevel(bool farBox)
    {
        GameObject? far = null;
        // The second level: crates and obstacles rest on the road mesh, many contacts at once.
        using var w = new GameWorld(new MemoryPrefs().With("SelectedLevel", 1), autoplay: true, beforeBoot: farBox ? () =>
        {
            far = new GameObject("far box");
            far.transform.position = new Vector3(-500f, -200f, -500f);
            far.AddComponent<BoxCollider>();
            Object.DontDestroyOnLoad(far);
        }
        : null);
        var hashes = new List<ulong>();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 20_000 && w.Tracker.Runs == 0; i++)
        {
            w.Fixture.Frame();
            hashes.Add(PoseHash(bodies));
        }
        Assert.True(w.Tracker.Runs == 1, "the level ended and the scene reloaded");
        return hashes;
    }

    private static ulong PoseHash(List<Rigidbody> bodies)
    {
        bodies.Clear();
        bodies.AddRange(Object.FindObjectsOfType<Rigidbody>());
        var h = 14695981039346656037UL;
        void Mix(float f)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }
        foreach (var rb in bodies)
        {
            var p = rb.transform.position;
            var q = rb.transform.rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z);
            Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        return h ^ (ulong)bodies.Count;
    }

    [Fact]
    public void One_level_played_twice_moves_every_body_the_same_each_frame()
    {
        var first = PlaySecondLevel(farBox: false);
        var second = PlaySecondLevel(farBox: true);
        var diverged = Enumerable.Range(0, Math.Min(first.Count, second.Count)).FirstOrDefault(i => first[i] != second[i], -1);
        Assert.True(diverged < 0, $"the poses differ from frame {diverged} on");
        Assert.Equal(first.Count, second.Count);
    }
}
