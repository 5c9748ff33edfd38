/*
 * Checks that each reader of the moment ring advances only the cursor it passes by ref, so one
 * reader's progress does not affect another's.
 */
using System.Numerics;

namespace Tovrak.Platform.Tests.Frame;

public class MomentTests
{
    [Fact]
    public void Readers_take_moments_in_order_from_their_own_cursor_and_one_a_ring_behind_skips_to_the_oldest_held()
    {
        using var t = new TestEngine();
        var moments = t.Engine.Moments;
        var hero = t.Engine.Objects.Create("Hero");
        hero.Transform.Position = new Vector3(3, 1, 0);
        moments.Raise("early", null, Vector3.Zero);
        long late = moments.Raised;
        long early = 0;
        moments.Raise("hit", hero, 2f);
        moments.Raise("coin", null, new Vector3(1, 2, 3));

        Assert.True(moments.Next(ref late, out var m));
        Assert.Equal(("hit", hero, new Vector3(3, 1, 0), 2f), (m.Name, m.Subject, m.Position, m.Value));
        Assert.True(moments.Next(ref late, out m));
        Assert.Equal("coin", m.Name);
        Assert.False(moments.Next(ref late, out _));
        Assert.True(moments.Next(ref early, out m));
        Assert.Equal("early", m.Name);

        // Three moments came before this loop, so n5 has index 8 of Capacity + 8 raised. The early
        // cursor stands at 1, which has been overwritten, so Next moves it to the oldest held, 8,
        // and exactly Capacity reads remain.
        for (int i = 0; i < Platform.Engine.Moments.Capacity + 5; i++) moments.Raise("n" + i, null, Vector3.Zero);
        Assert.True(moments.Next(ref early, out m));
        Assert.Equal("n5", m.Name);
        int read = 1;
        while (moments.Next(ref early, out _)) read++;
        Assert.Equal(Platform.Engine.Moments.Capacity, read);
    }
}
