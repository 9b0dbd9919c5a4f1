using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Sizes the solver's contact bookkeeping while the level builds. Jitter2 keeps each body's contacts in a
/// set, and all contacts in a table split into shards, that start empty and allocate on their first entry:
/// a body's on its first contact, a shard on the first contact whose key falls in it (the keys' hash is
/// seeded per process); so do the pool of contact objects, a moving body's list of the bodies it touches,
/// the continuous collision pass's queries and their hit lists (which grow with the pieces a fast body
/// sweeps past), the pool that takes the islands two touching bodies merge, and the step's island and
/// contact lists. Left alone, that allocates on first landings in play; reserving room up front moves it
/// into the build. Another solver version without these members keeps the old behaviour, with one warning.
/// </summary>
internal static class ContactCapacity
{
    /// <summary>A static piece is touched by the player's body and perhaps one more at once.</summary>
    public const int Static = 2;

    /// <summary>A moving body may touch several pieces at once.</summary>
    public const int Moving = 8;

    /// <summary>Contacts per shard of the table: a level keeps a few dozen at most, spread over the shards.</summary>
    private const int PerShard = 4;

    /// <summary>Contact objects made ahead: the most a level has at once (the player's body on a piece, a few others on theirs).</summary>
    private const int PooledContacts = 16;

    /// <summary>Bodies a moving body touches at once (the player's body, another, or a platform it carries).</summary>
    private const int Connections = 4;

    /// <summary>Shapes swept by the continuous collision pass at once: the player's, and what it strikes.</summary>
    private const int SweptShapes = 4;

    /// <summary>Pieces one fast shape may sweep past in a step (through a tall stack of pieces).</summary>
    private const int HitsPerSweep = 16;

    /// <summary>Islands and contacts the step lists: a level's awake set, with room to spare.</summary>
    private const int StepLists = 64;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;

    private static bool s_unavailable;

    /// <summary>False once a solver member was missing and the sizing fell back (first contacts then allocate).</summary>
    internal static bool InForce => !s_unavailable;

    /// <summary>Sizes the tables of a new world, before anything is built in it.</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(World))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors, "Jitter2.World.CcdQuery", "Jitter2")]
    public static void Reserve(World world)
    {
        var table = Field(world, "arbiters");
        if (Field(table, "dictionaries") is not Dictionary<ArbiterKey, Arbiter>[] shards ||
            Field(world, "ccdPairs") is not Dictionary<ArbiterKey, Arbiter> ccdPairs ||
            Field(world, "ccdContacts") is not List<Arbiter> ccdContacts ||
            Field(world, "arbiterPool") is not Stack<Arbiter> pool)
        {
            Unavailable();
            return;
        }

        foreach (var shard in shards)
        {
            shard.EnsureCapacity(PerShard);
        }

        ccdPairs.EnsureCapacity(PerShard);
        ccdContacts.EnsureCapacity(PerShard);
        while (pool.Count < PooledContacts)
        {
            pool.Push(new Arbiter());
        }

        if (!ReserveSweeps(world) ||
            !EnsureCapacity(Field(world, "ccdShapes"), SweptShapes) ||
            !EnsureCapacity(Field(world, "dispatchArbiters"), StepLists) ||
            !EnsureCapacity(Field(world, "sortedContacts"), StepLists) ||
            !EnsureCapacity(Field(world, "islandRanges"), StepLists) ||
            !EnsureCapacity(Field(world, "inactivateIslands"), StepLists) ||
            !EnsureCapacity(Field(world, "islandPool"), StepLists))
        {
            Unavailable();
        }
    }

    /// <summary>Gives a new body's contact set room for <paramref name="capacity"/> contacts.</summary>
    public static void Reserve(Jitter2.Dynamics.RigidBody body, int capacity)
    {
        if (s_unavailable)
        {
            return;
        }

        try
        {
            Contacts(body).EnsureCapacity(capacity);
            if (body.MotionType != MotionType.Static)
            {
                BodyConnections(body).EnsureCapacity(Connections);
            }
        }
        catch (MissingFieldException)
        {
            Unavailable();
        }
    }

    private static void Unavailable()
    {
        if (!s_unavailable)
        {
            s_unavailable = true;
            Log.Warning("Physics: the solver's contact tables cannot be sized ahead; first contacts allocate.");
        }
    }

    /// <summary>
    /// The sweep pass makes a query per swept shape the first time that many are swept, each with an empty hit
    /// list: they are made here instead, each with room for its hits.
    /// </summary>
    private static bool ReserveSweeps(World world)
    {
        var queryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
        if (Field(world, "ccdQueries") is not IList queries || queryType is null)
        {
            return false;
        }

        while (queries.Count < SweptShapes)
        {
            var query = Activator.CreateInstance(queryType, Fields | BindingFlags.Public, null, [world], null);
            if (!EnsureCapacity(Field(query, "Hits", BindingFlags.Public), HitsPerSweep))
            {
                return false;
            }

            queries.Add(query);
        }

        return true;
    }

    /// <summary>Calls the collection's own EnsureCapacity: the element types of these are the solver's own.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The solver's members are found by name and may be missing (another solver version, or trimmed from a native build): the sizing is then skipped with one warning and first contacts allocate, as they would anyway.")]
    private static bool EnsureCapacity(object? collection, int capacity)
    {
        // The stacks of the solver's public types are sized directly: a native build keeps no reflection data for them.
        switch (collection)
        {
            case Stack<Jitter2.Collision.Island> islands:
                islands.EnsureCapacity(capacity);
                return true;
            case Stack<(Jitter2.Collision.Island, bool)> pending:
                pending.EnsureCapacity(capacity);
                return true;
        }

        var ensure = collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)]);
        if (ensure is null)
        {
            return false;
        }

        ensure.Invoke(collection, [capacity]);
        return true;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The solver's members are found by name and may be missing (another solver version, or trimmed from a native build): the sizing is then skipped with one warning and first contacts allocate, as they would anyway.")]
    private static object? Field(object? owner, string name, BindingFlags visibility = BindingFlags.NonPublic) =>
        owner?.GetType().GetField(name, BindingFlags.Instance | visibility)?.GetValue(owner);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(Jitter2.Dynamics.RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<Jitter2.Dynamics.RigidBody> BodyConnections(Jitter2.Dynamics.RigidBody body);
}
