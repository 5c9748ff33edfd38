/*
 * Plays a boss's attack animation for two swings and checks, frame by frame, that WeaponSwing
 * enables the weapon's collider only while the animation is between blowFrom and blowTo, and
 * leaves it off while the boss stands.
 */
using Tovrak.Game.Enemies;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Enemies;

/// <summary>A boss's weapon hurts only through the blow of its swing, so there is a moment to strike it between blows.</summary>
public class WeaponSwingTests
{
    [Fact]
    public void The_weapon_hurts_through_the_blow_of_each_swing_and_not_while_the_boss_stands()
    {
        using var s = new EnemyStage();
        var boss = s.Engine.Objects.Create("Skeleton");
        var anim = boss.AddComponent(new AnimationController { Controller = "skeleton" }) as AnimationController;
        var weapon = s.Engine.Objects.Create("Boss_weapon", boss);
        var collider = (Collider)weapon.AddComponent(new BoxCollider { IsTrigger = true });
        weapon.AddComponent(new WeaponSwing { bossAnim = anim, attackState = "Attack", blowFrom = 0.4f, blowTo = 0.8f });

        s.Seconds(1);
        Assert.False(collider.Enabled);

        // Two swings of 1.1 s each: on only between 40% and 80% of each.
        anim!.SetBool("attack", true);
        var on = new List<bool>();
        var share = new List<float>();
        for (int i = 0; i < 132; i++)
        {
            s.Frame();
            if (!anim.IsState("Attack")) continue;
            float n = anim.NormalizedTime();
            // NormalizedTime keeps counting over repeated swings, so the whole part is dropped:
            // 1.6 is 60% into the second swing.
            share.Add(n - MathF.Floor(n));
            on.Add(collider.Enabled);
        }
        Assert.True(on.Count > 100);
        // Frames within 0.02 of either edge are skipped: one frame is about 0.015 of a 1.1 s
        // swing, so the collider may switch a frame apart from the reading.
        for (int i = 0; i < on.Count; i++)
            if (Math.Abs(share[i] - 0.4f) > 0.02f && Math.Abs(share[i] - 0.8f) > 0.02f)
                Assert.Equal(share[i] >= 0.4f && share[i] <= 0.8f, on[i]);
        Assert.Contains(true, on);

        anim.SetBool("attack", false);
        s.Seconds(2);
        Assert.False(collider.Enabled);
    }
}
