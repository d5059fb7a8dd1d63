/*
 * Runs small scenes through the platform's host and checks what its physics world does with
 * bodies, triggers, layers, rays and repeated runs. Each test gives TestScenes.Host a builder that
 * fills variables captured from the test, so they are read only after LoadScene(0). Advance then
 * moves the scene on by a time in seconds, and the assertions read transforms, the trigger log or
 * the world itself. The helpers place shapes by their centres, so expected heights follow from
 * half the thickness of what is lying there.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class PhysicsWorldTests
{
    /// <summary>Counts the trigger entries its object sees.</summary>
    private sealed class EnterLog : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add(other.Name);
    }

    /// <summary>
    /// The y given is the height of the floor's top: the box is 1 thick and its centre goes half a
    /// unit lower, so Floor(-20) has its centre at -20.5 and its top at -20. It reaches 10 units
    /// each way in x and z.
    /// </summary>
    private static GameObject Floor(float y = 0f, int layer = 0)
    {
        var go = new GameObject("floor") { Layer = layer };
        go.Transform.Position = new Vec3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vec3(20, 1, 20);
        return go;
    }

    /// <summary>
    /// Unlike the floor and the triggers, a coin gets a Rigidbody, so it falls. It is 0.08 thick,
    /// so lying flat on a floor at 0 it has its centre at 0.04, which the resting checks below
    /// allow for.
    /// </summary>
    private static GameObject Coin(string name, Vec3 at, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = 0.3f; c.Height = 0.08f;
        go.AddComponent<Rigidbody>();
        return go;
    }

    private static GameObject Trigger(string name, Vec3 at, Vec3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size; b.IsTrigger = true;
        return go;
    }

    [Fact]
    public void A_coin_falls_onto_a_static_floor_and_comes_to_rest_on_it()
    {
        GameObject coin = null!;
        using var host = TestScenes.Host(_ => { Floor(); coin = Coin("coin", new Vec3(0, 10, 0)); });
        host.LoadScene(0);
        host.Advance(4);
        var y = coin.Transform.Position.Y;
        // The centre of a coin lying flat is at 0.04; the range leaves room for a slight sinking
        // in or gap, but not for a coin standing on its edge, whose centre would be at 0.3.
        Assert.InRange(y, 0.025f, 0.06f);
        Assert.True(coin.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(false, true)]   // the rule off: the coin lands
    [InlineData(true, false)]   // layers that ignore each other: the coin falls through
    public void Layer_rules_decide_whether_two_bodies_meet(bool ignore, bool lands)
    {
        GameObject coin = null!;
        using var host = TestScenes.Host(_ => { Floor(layer: 8); coin = Coin("coin", new Vec3(0, 2, 0), layer: 9); });
        host.Context.LayerRules.IgnoreLayerCollision(8, 9, ignore);
        host.LoadScene(0);
        host.Advance(1.5);
        // The floor fills y from -1 to 0. A coin that landed stays just above 0, while one that
        // fell through is well below -0.5 after 1.5 seconds, so this height tells the two apart.
        Assert.Equal(lands, coin.Transform.Position.Y > -0.5f);
    }

    [Fact]
    public void A_trigger_reports_each_entry_to_both_objects_and_pushes_nothing()
    {
        EnterLog trig = null!, coinLog = null!;
        GameObject coin = null!;
        using var host = TestScenes.Host(_ =>
        {
            // The floor lies far below so that nothing near the trigger can hold the coin up; only
            // the trigger itself could stop it.
            Floor(-20);
            trig = Trigger("catcher", new Vec3(0, 0, 0), new Vec3(4, 1, 4)).AddComponent<EnterLog>();
            coin = Coin("coin", new Vec3(0, 3, 0));
            coinLog = coin.AddComponent<EnterLog>();
        });
        host.LoadScene(0);
        host.Advance(1.2);
        Assert.Equal(["coin"], trig.Seen);
        Assert.Equal(["catcher"], coinLog.Seen);
        // The volume ends at y = -0.5 and the coin is 0.04 thick either side of its centre, so
        // below -0.6 it has left the volume, and putting it back above makes a true second entry.
        Assert.True(coin.Transform.Position.Y < -0.6f, "the trigger did not stop the coin");
        // Out of the volume and back in again: a second entry.
        coin.Transform.Position = new Vec3(0, 3, 0);
        // The second fall starts from rest like the first, so the same 1.2 seconds take the coin
        // through the volume again.
        coin.GetComponent<Rigidbody>()!.Velocity = Vec3.Zero;
        host.Advance(1.2);
        Assert.Equal(["coin", "coin"], trig.Seen);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_has_entered_once()
    {
        EnterLog trig = null!;
        GameObject coin = null!;
        using var host = TestScenes.Host(_ =>
        {
            Floor();
            trig = Trigger("zone", new Vec3(0, 0.2f, 0), new Vec3(2, 0.4f, 2)).AddComponent<EnterLog>();
            // The zone reaches from the floor up to 0.4, so the coin starts inside it, and comes
            // to rest inside it too. Its one entry must therefore be reported without its ever
            // crossing the boundary.
            coin = Coin("coin", new Vec3(0, 0.3f, 0));
            var rb = coin.GetComponent<Rigidbody>()!;
            rb.SleepTime = 0.2f;
        });
        host.LoadScene(0);
        host.Advance(4);
        // Without this check the test could pass with a coin that never slept, and the wake-up
        // below would prove nothing.
        Assert.True(coin.GetComponent<Rigidbody>()!.IsSleeping, "the coin did not fall asleep");
        Assert.Equal(["coin"], trig.Seen);
        coin.GetComponent<Rigidbody>()!.WakeUp();
        host.Advance(1);
        Assert.Equal(["coin"], trig.Seen);
    }

    [Fact]
    public void A_destroyed_or_deactivated_object_leaves_the_world()
    {
        GameObject a = null!, b = null!;
        using var host = TestScenes.Host(_ => { Floor(); a = Coin("a", new Vec3(0, 1, 0)); b = Coin("b", new Vec3(1, 1, 0)); });
        host.LoadScene(0);
        host.Advance(0.1);
        var w = (PhysicsWorld)host.Context.Physics!;
        // The floor counts as a body though it has no Rigidbody: one floor and two coins make 3.
        Assert.Equal(3, w.BodyCount);
        Component.Destroy(a);
        b.SetActive(false);
        // No step runs between the removals and this count, so both destroying and deactivating
        // must take the body out at once.
        Assert.Equal(1, w.BodyCount);
        b.SetActive(true);
        host.Advance(0.1);
        Assert.Equal(2, w.BodyCount);
    }

    [Fact]
    public void A_reloaded_scene_gets_fresh_bodies_in_the_same_world()
    {
        GameObject coin = null!;
        EnterLog trig = null!;
        using var host = TestScenes.Host(_ =>
        {
            Floor();
            trig = Trigger("zone", new Vec3(0, 1, 0), new Vec3(2, 0.5f, 2)).AddComponent<EnterLog>();
            coin = Coin("coin", new Vec3(0, 3, 0));
        });
        host.LoadScene(0);
        host.Advance(2);
        var first = host.Context.PhysicsWorld;
        host.LoadScene(0);
        // Loading takes the old bodies out at once, and the new ones are not yet counted here;
        // they are in the world after the next Advance. Code that queries the world straight after
        // a load finds it empty.
        Assert.Equal(0, first.BodyCount);
        host.Advance(2);
        Assert.Same(first, host.Context.PhysicsWorld);
        // Floor, trigger and coin: a trigger is counted as a body too.
        Assert.Equal(3, first.BodyCount);
        Assert.InRange(coin.Transform.Position.Y, 0.025f, 0.06f);
        // The builder ran again and set trig to the new scene's log, so this holds only the entry
        // made since the reload.
        Assert.Equal(["coin"], trig.Seen);
    }

    [Fact]
    public void Code_that_sets_a_dynamic_body_transform_teleports_it()
    {
        GameObject coin = null!;
        using var host = TestScenes.Host(_ => { Floor(); coin = Coin("coin", new Vec3(0, 0.5f, 0)); });
        host.LoadScene(0);
        host.Advance(1);
        coin.Transform.Position = new Vec3(3, 0.5f, 2);
        host.Advance(0.5);
        var p = coin.Transform.Position;
        // If the step wrote the body's old place back over the transform, x and z would return to
        // 0. Height is left out because the coin drops from 0.5 in the meantime.
        Assert.InRange(p.X, 2.99f, 3.01f);
        Assert.InRange(p.Z, 1.99f, 2.01f);
    }

    /// <summary>Moves its object along +x by a fixed amount each physics step.</summary>
    private sealed class Slider : Behaviour
    {
        public float PerStep = 0.02f;
        protected internal override void FixedUpdate() => Transform.Position += new Vec3(PerStep, 0, 0);
    }

    [Fact]
    public void A_kinematic_block_moved_by_code_shoves_coins_instead_of_passing_through()
    {
        GameObject coin = null!, block = null!;
        using var host = TestScenes.Host(_ =>
        {
            Floor();
            block = new GameObject("pusher");
            block.Transform.Position = new Vec3(-2, 0.5f, 0);
            block.AddComponent<BoxCollider>().Size = new Vec3(1, 1, 3);
            // The block is moved by Slider writing its transform, yet the coin must be pushed. Its
            // front face starts at x = -1.5 and the coin's near edge is at -0.3, so it travels 1.2
            // units before touching.
            block.AddComponent<Rigidbody>().Kind = BodyKind.Kinematic;
            block.AddComponent<Slider>();
            coin = Coin("coin", new Vec3(0, 0.05f, 0));
        });
        host.LoadScene(0);
        host.Advance(3); // the block travels 3 units at 1 unit/s
        // From -2, 150 steps of 0.02 bring the block to x = 1. Its front face is half a unit
        // further on, which is why the coin's centre must lie beyond that.
        Assert.InRange(block.Transform.Position.X, 0.9f, 1.1f);
        Assert.True(coin.Transform.Position.X > block.Transform.Position.X + 0.5f, $"coin at {coin.Transform.Position}");
    }

    [Fact]
    public void Changing_a_body_or_its_shape_after_it_exists_takes_effect_before_the_next_step()
    {
        GameObject coin = null!;
        using var host = TestScenes.Host(_ => { Floor(); coin = Coin("coin", new Vec3(0, 5, 0)); });
        host.LoadScene(0);
        host.Advance(0.2);
        coin.GetComponent<Rigidbody>()!.Kind = BodyKind.Kinematic;
        float y = coin.Transform.Position.Y;
        host.Advance(0.5);
        Assert.Equal(y, coin.Transform.Position.Y, 3); // held where code left it
        coin.GetComponent<Rigidbody>()!.Kind = BodyKind.Dynamic;
        coin.GetComponent<CylinderCollider>()!.Radius = 0.6f;
        host.Advance(3);
        var w = host.Context.PhysicsWorld;
        // At x = 0.55 the ray is inside the new radius of 0.6 and outside the old 0.3, so with the
        // old shape it would go on to report the floor.
        Assert.True(w.Raycast(new Vec3(0.55f, 3, 0), -Vec3.UnitY, 50, out var hit));
        Assert.Equal("coin", hit.Collider.Name); // the wider coin lies under a ray that missed the old one
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_within_its_length_only()
    {
        using var host = TestScenes.Host(_ => { Floor(); Coin("coin", new Vec3(0, 0.04f, 0)); });
        host.LoadScene(0);
        // A step is needed before the rays are cast, since a newly loaded scene's bodies are not
        // yet in the world.
        host.Step();
        var w = (PhysicsWorld)host.Context.Physics!;
        Assert.True(w.Raycast(new Vec3(0, 5, 0), -Vec3.UnitY, 50, out var hit));
        Assert.Equal("coin", hit.Collider.Name);
        Assert.InRange(hit.Point.Y, 0.07f, 0.09f);
        Assert.True(w.Raycast(new Vec3(5, 5, 0), -Vec3.UnitY, 50, out hit));
        Assert.Equal("floor", hit.Collider.Name);
        // The ray ends at y = 10, fifty units below its start, well short of the floor's top at 0.
        Assert.False(w.Raycast(new Vec3(5, 60, 0), -Vec3.UnitY, 50, out _));
    }

    [Fact]
    public void Pointer_ray_from_the_main_camera_finds_what_is_under_the_screen_centre()
    {
        using var host = TestScenes.Host(_ =>
        {
            Floor();
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vec3(0, 10, 0);
            // A quarter turn about x points the camera straight down, so the ray through the
            // middle of the screen meets the floor 10 units below, within its length of 50.
            cam.Transform.EulerAngles = new Vec3(90, 0, 0);
        });
        host.LoadScene(0);
        host.Step();
        Assert.True(host.Context.PhysicsWorld.RaycastFromScreen(new Vec2(540, 960), 50, out var hit));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_pile_of_coins_settles_the_same_way_every_run()
    {
        static string Run()
        {
            var coins = new List<GameObject>();
            using var host = TestScenes.Host(_ =>
            {
                Floor();
                // Coins 0.6 wide stand in columns 0.3 and 0.2 apart, each 0.15 higher than the one
                // before, so they fall onto one another and small differences between runs would
                // spread through the pile.
                for (int i = 0; i < 40; i++) coins.Add(Coin("c" + i, new Vec3((i % 5) * 0.3f - 0.6f, 1 + i * 0.15f, (i / 5 % 3) * 0.2f)));
            });
            host.LoadScene(0);
            host.Context.PhysicsWorld.MultiThreaded = false;
            host.Advance(3);
            // HashCode uses a seed chosen per process, so these results can be compared within one
            // test run but not stored as an expected value.
            var h = new HashCode();
            foreach (var c in coins) { h.Add(c.Transform.Position); h.Add(c.Transform.Rotation); }
            return h.ToHashCode().ToString();
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>Coins thrown one after another onto a pile of coins, all with continuous collision at the table's
    /// threshold: the continuous contacts skip the sweeps whose outcome they know (pairs too slow to sweep, and in the
    /// later rounds pairs that met no contact), and the play is the same to the last bit as with every pair swept.</summary>
    [Fact]
    public void Coins_thrown_onto_a_pile_play_the_same_whether_or_not_sweeps_of_known_outcome_are_skipped()
    {
        static (List<Vec3> Poses, long Resweeps, long Slow) Run(bool skip)
        {
            var coins = new List<GameObject>();
            var poses = new List<Vec3>();
            long resweeps = 0, slow = 0;
            using var host = TestScenes.Host(_ =>
            {
                Floor();
                // Layers of six: coin 13 is second in layer 2, at x = -0.35, y = 0.34, z = 0.4.
                // Neighbours in a layer are 0.25 apart but 0.6 wide, so they start overlapping and
                // must push each other apart.
                for (int i = 0; i < 60; i++) coins.Add(Coin("c" + i, new Vec3((i % 6) * 0.25f - 0.6f, 0.1f + i / 6 * 0.12f, (i / 6 % 3) * 0.2f)));
            });
            host.LoadScene(0);
            var world = host.Context.PhysicsWorld;
            world.MultiThreaded = false;
            world.Deterministic = true;
            world.ContactsAhead = false; // Jitter2's own sweeps
            world.SkipResweeps = skip;
            world.SkipSlowSweeps = skip;
            world.Jitter.CcdVelocityThreshold = 3f;
            foreach (var c in coins) c.GetComponent<Rigidbody>()!.ContinuousCollision = true;
            // The pile gets a second to settle before the throws; sweeps skipped in that time are
            // not added to the totals.
            host.Advance(1);
            for (int i = 0; i < 24; i++)
            {
                var thrown = Coin("thrown" + i, new Vec3(0.3f * (i % 4) - 0.45f, 3f, 0.1f * (i % 3)));
                var rb = thrown.GetComponent<Rigidbody>()!;
                rb.ContinuousCollision = true;
                rb.Velocity = new Vec3(i % 2 == 0 ? 1.5f : -1.5f, -12f, 0);
                coins.Add(thrown);
                for (int s = 0; s < 10; s++)
                {
                    host.Advance(0.02);
                    // The world gives the counts of its latest work only, so they are added up
                    // after each advance.
                    resweeps += world.LastSweepsSkipped.Resweeps;
                    slow += world.LastSweepsSkipped.Slow;
                    // Each coin's place is kept after each advance, not just at the end, so a
                    // brief difference shows too. The pile grows from 61 to 84 coins, giving
                    // 17,400 places per run.
                    foreach (var c in coins) poses.Add(c.Transform.Position);
                }
            }
            return (poses, resweeps, slow);
        }
        var all = Run(skip: false);
        var skipping = Run(skip: true);
        Assert.Equal((0, 0), (all.Resweeps, all.Slow));
        // Equal play proves something only if sweeps really were skipped, so both kinds must have
        // occurred.
        Assert.True(skipping.Resweeps > 0, "no sweep of a later round was skipped: the pile met no later round");
        Assert.True(skipping.Slow > 0, "no candidate was too slow to sweep");
        Assert.Equal(all.Poses.Count, skipping.Poses.Count);
        // Gives the index of the first place that differs, or -1 if none does. The comparison has
        // no tolerance, and the equal counts checked above keep the index within both lists.
        int first = Enumerable.Range(0, all.Poses.Count).FirstOrDefault(i => all.Poses[i] != skipping.Poses[i], -1);
        // The message is built even when the check passes, so the conditionals keep it from
        // indexing the lists with -1.
        Assert.True(first < 0, $"the play parted at pose {first}: {(first < 0 ? default : all.Poses[first])} against {(first < 0 ? default : skipping.Poses[first])}");
    }
}
