/*
 * Grows the collections inside a Jitter2 world before play, so that steps up to the set sizes find
 * room already there. Prewarm runs once from the world's constructor and reaches the private pools
 * and tables by reflection, by field name and type. Presize does the same for one body's contact
 * and connection lists through unsafe accessors, which bind to the named fields directly. Nothing
 * here keeps state: the filled collections belong to the world, island or body passed in.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using System.Reflection;

namespace Brassdrop.Platform;

public sealed partial class PhysicsWorld
{
    private static class Pools
    {
        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
        private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalConnections")]
        private static extern ref List<RigidBody> Connections(RigidBody body);

        /// <summary>Contacts the world is ready for without growing: its arbiter pool and pair table are filled up to
        /// this many at creation.</summary>
        public const int PooledContacts = 4096;
        /// <summary>Islands ready in the pool, each with room for this many bodies.</summary>
        public const int PooledIslands = 512, IslandBodies = 32;

        public static void Prewarm(World world, ILog log)
        {
            try
            {
                const BindingFlags at = BindingFlags.Instance | BindingFlags.NonPublic;
                // A field that is missing or of another type fails the pattern, and this pool is
                // skipped without an error. Counting from pool.Count tops the pool up to the
                // target instead of adding that many.
                if (typeof(World).GetField("arbiterPool", at)?.GetValue(world) is Stack<Arbiter> pool)
                    for (int i = pool.Count; i < PooledContacts; i++) pool.Push(new Arbiter());
                if (typeof(World).GetField("islandPool", at)?.GetValue(world) is Stack<Island> islands)
                {
                    for (int i = islands.Count; i < PooledIslands; i++)
                    {
                        var island = new Island();
                        IslandBodiesOf(island).EnsureCapacity(IslandBodies);
                        islands.Push(island);
                    }
                }
                // The step's own lists and tables (islands by body, sorted contacts, ...) grow with the table too.
                foreach (var f in typeof(World).GetFields(at))
                {
                    var v = f.GetValue(world);
                    if (v == null || !v.GetType().IsGenericType) continue;
                    // The open generic type matches whatever the element type: a List<int> and a
                    // List<Arbiter> both give List<>.
                    var kind = v.GetType().GetGenericTypeDefinition();
                    // Setting a list's Capacity can shrink it, and throws below its Count, so the
                    // larger value is kept; EnsureCapacity only grows.
                    if (kind == typeof(List<>)) v.GetType().GetProperty("Capacity")!.SetValue(v, Math.Max(PooledContacts, (int)v.GetType().GetProperty("Capacity")!.GetValue(v)!));
                    else if (kind == typeof(Dictionary<,>) || kind == typeof(HashSet<>)) v.GetType().GetMethod("EnsureCapacity")!.Invoke(v, [PooledContacts]);
                }
                var sharded = typeof(World).GetField("arbiters", at)?.GetValue(world);
                // The division comes first: with 16 shards, each gets 4096 / 16 * 2 = 512 places,
                // twice an even share, as keys may spread unevenly.
                if (sharded?.GetType().GetField("dictionaries", at)?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
                    foreach (var d in shards) d.EnsureCapacity(PooledContacts / shards.Length * 2);
            }
            catch (Exception e) when (e is FieldAccessException or TargetException or InvalidCastException)
            {
                // What was filled before the exception stays filled, and the world is still
                // usable.
                log.Error($"the physics world's pools could not be filled ahead ({e.Message}); it fills them as it goes");
            }
        }

        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalBodies")]
        private static extern ref HashSet<RigidBody> IslandBodiesOf(Island island);

        public static void Presize(RigidBody body)
        {
            Contacts(body).EnsureCapacity(24);
            // A capacity of 0 becomes 24, one of 40 stays 40.
            Connections(body).Capacity = Math.Max(Connections(body).Capacity, 24);
        }
    }
}
