using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class MoveTweenTests
{
    [Fact]
    public void MoveStartsFromTheCurrentPositionAndEndsExactly()
    {
        using var f = new EngineFixture();
        var t = new GameObject("box").transform;
        t.position = new Vector3(1, 2, 3);
        var done = 0;
        var tween = Tweens.Move(t, new Vector3(11, 2, 3), 1f).SetEase(Ease.Linear).OnComplete(() => done++);

        f.Frames(30);
        Assert.Equal(6f, t.position.X, 3);
        f.Frames(40);

        Assert.Equal(new Vector3(11, 2, 3), t.position);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive());
    }
}
