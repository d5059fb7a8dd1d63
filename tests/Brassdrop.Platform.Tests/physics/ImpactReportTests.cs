/*
 * Checks the physics world's report of strikes between bodies: who met whom, how fast, and what
 * happens when one step has more strikes than the report holds. Scenes are built from Floor and
 * Coin, and reporting is switched on through Impacts.Enabled before strikes are expected. Watch
 * then steps the host and gathers LastStep after each physics step.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class ImpactReportTests
{
    /// <summary>
    /// The centre lies half the box's height below zero, so the top face is at y = 0. It has no
    /// Rigidbody.
    /// </summary>
    private static GameObject Floor()
    {
        var go = new GameObject("floor");
        go.Transform.Position = new Vec3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vec3(40, 1, 40);
        return go;
    }

    private static GameObject Coin(string name, Vec3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = 0.3f; c.Height = 0.08f;
        go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>Runs steps one frame at a time and keeps every strike the report shows after each.</summary>
    private static List<(long Step, string A, string B, float Speed)> Watch(HeadlessHost host, double seconds)
    {
        var seen = new List<(long, string, string, float)>();
        var world = PhysicsWorld.Of(host.Context);
        long last = host.Clock.PhysicsSteps;
        for (double t = 0; t < seconds; t += 0.02)
        {
            host.Step(0.02f);
            // A frame without a new physics step would show the previous step's strikes again, and
            // they would be counted twice.
            if (host.Clock.PhysicsSteps == last) continue;
            last = host.Clock.PhysicsSteps;
            foreach (var s in world.Impacts.LastStep) seen.Add((last, s.A.Name, s.B.Name, s.Speed));
        }
        return seen;
    }

    [Fact]
    public void A_dropped_coin_strikes_the_floor_once_at_about_its_falling_speed_and_then_rests_quietly()
    {
        using var host = TestScenes.Host(_ => { Floor(); Coin("coin", new Vec3(0, 5, 0)); });
        host.LoadScene(0);
        host.Step();
        PhysicsWorld.Of(host.Context).Impacts.Enabled = true;
        var strikes = Watch(host, 3);
        Assert.NotEmpty(strikes);
        var first = strikes[0];
        Assert.Equal(["coin", "floor"], new[] { first.A, first.B }.Order());
        // Falling 5 units: about sqrt(2 g h) ≈ 9.9 per second when it lands.
        Assert.InRange(first.Speed, 8f, 11f);
        // Any bounce after it is much softer, and the coin lying still strikes nothing.
        Assert.All(strikes.Skip(1), s => Assert.True(s.Speed < first.Speed * 0.6f, $"a second strike at {s.Speed}"));
        // At 0.02 s a step, 75 steps are 1.5 s: time for soft bounces, after which the resting
        // coin must stay silent.
        Assert.DoesNotContain(strikes, s => s.Step > strikes[0].Step + 75);
    }

    [Fact]
    public void A_coin_landing_on_a_coin_strikes_the_coin()
    {
        using var host = TestScenes.Host(_ => { Floor(); Coin("below", new Vec3(0, 0.04f, 0)); Coin("above", new Vec3(0.05f, 2, 0)); });
        host.LoadScene(0);
        host.Step();
        PhysicsWorld.Of(host.Context).Impacts.Enabled = true;
        var strikes = Watch(host, 2);
        // The upper coin's centre falls from 2 to about 0.12, which gives roughly 6 units/s, so 4
        // leaves a margin. Sorting the names accepts the pair in either order.
        Assert.Contains(strikes, s => new[] { s.A, s.B }.Order().SequenceEqual(["above", "below"]) && s.Speed > 4f);
    }

    [Fact]
    public void Off_by_default_and_a_full_step_keeps_what_fits()
    {
        using var host = TestScenes.Host(_ =>
        {
            // Twenty columns and four rows 1.6 apart keep coins 0.6 wide from touching, so each
            // can strike only the floor.
            Floor();
            // Eighty coins side by side, all landing in the same step.
            for (int i = 0; i < 80; i++) Coin("c" + i, new Vec3(-16 + (i % 20) * 1.6f, 3, -6 + (i / 20) * 1.6f));
        });
        host.LoadScene(0);
        var world = PhysicsWorld.Of(host.Context);
        // A fall of 3 units takes about 0.8 s, so the coins land within this watch and still
        // nothing is reported.
        Assert.Empty(Watch(host, 1.2));
        // FindObjectsOfType is given no context, so this host's is installed before the search.
        host.Context.Install();
        foreach (var c in GameObject.FindObjectsOfType<Rigidbody>()) c.Transform.Position = c.Transform.Position with { Y = 3 };
        world.Impacts.Enabled = true;
        int most = 0, overflow = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step(0.02f);
            // The landing step is not known beforehand, so the largest values over 60 frames are
            // kept.
            most = Math.Max(most, world.Impacts.LastStep.Length);
            overflow = Math.Max(overflow, world.Impacts.Overflow);
        }
        Assert.Equal(ImpactReport.Capacity, most);
        Assert.Equal(80 - ImpactReport.Capacity, overflow);
        var sorted = world.Impacts.Strongest();
        for (int i = 1; i < sorted.Length; i++) Assert.True(sorted[i - 1].Speed >= sorted[i].Speed);
    }
}
