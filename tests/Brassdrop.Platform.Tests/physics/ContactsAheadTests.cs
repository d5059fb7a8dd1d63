using Brassdrop.Platform;
using Xunit;

namespace Brassdrop.Platform.Tests;

/// <summary>A fast thin coin meets what it falls onto where it first touches: contacts made ahead of the touch stop it
/// on the coin or the floor below, and it strikes at the landing speed, not the speed of its fall.</summary>
public sealed class ContactsAheadTests
{
    private static GameObject Coin(string name, Vec3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = 0.3f;
        c.Height = 0.1f;
        go.AddComponent<Rigidbody>().ContinuousCollision = true;
        return go;
    }

    public static TheoryData<string, int, float> Landings() => new()
    {
        // what lies below, the coins below, the offset of the falling coin's axis from theirs
        { "the floor", 0, 0f },
        { "a coin, centred", 1, 0f },
        { "a coin, off its centre", 1, 0.1f },
        { "a stack of three", 3, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_coin_thrown_down_at_fourteen_units_a_second_comes_to_rest_on_what_lies_below(string below, int stack, float offset)
    {
        GameObject? coin = null;
        var under = new List<GameObject>();
        using var host = TestScenes.Host(_ =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vec3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vec3(20, 1, 20);
            for (int i = 0; i < stack; i++) under.Add(Coin("under" + i, new Vec3(0, 0.05f + 0.1f * i, 0)));
            coin = Coin("coin", new Vec3(offset, 3f, 0));
        });
        host.LoadScene(0);
        var world = host.Context.PhysicsWorld;
        world.Jitter.CcdVelocityThreshold = 3f;
        world.LandingSpeed = 4f;
        world.MultiThreaded = false;
        world.Deterministic = true;
        host.Advance(0.02);
        var rb = coin!.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vec3(0, -14, 0);
        float top = 0.1f * stack;
        float strike = float.NaN;
        for (int s = 0; s < 100; s++)
        {
            host.Advance(0.02);
            // The speed at which it strikes: its speed as it goes into the first step that starts within a hair.
            if (float.IsNaN(strike) && coin.Transform.Position.Y - 0.05f - top < 0.02f) strike = -rb.Velocity.Y;
        }
        float y = coin.Transform.Position.Y;
        Assert.True(y > top + 0.05f - 0.03f, $"on {below}: the coin ended at {y:0.000}, inside what it fell onto (its top at {top:0.000})");
        foreach (var u in under) Assert.InRange(u.Transform.Position.Y, 0.03f, 0.35f);
        Assert.True(strike <= 4.5f, $"on {below}: it struck at {strike:0.0} u/s");
    }
}
