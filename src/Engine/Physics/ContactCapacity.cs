using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Sizes the solver's contact bookkeeping while the level builds. Jitter2 keeps each body's contacts in a
/// set, and all contacts in a table split into shards, that start empty and allocate on their first entry:
/// a body's on its first contact, a shard on the first contact whose key falls in it (the keys' hash is
/// seeded per process); so do the pool of contact objects and the tables of the continuous collision pass
/// on the first fast landing (only its per-query hit list still grows, once per process). Left alone, that
/// allocates on first landings in play; reserving room up front moves it into the build. Another solver
/// version without these members keeps the old behaviour, with one warning.
/// </summary>
internal static class ContactCapacity
{
    /// <summary>A static piece is touched by the bottle and perhaps a prop at once.</summary>
    public const int Static = 2;

    /// <summary>A moving body may touch several pieces at once.</summary>
    public const int Moving = 8;

    /// <summary>Contacts per shard of the table: a level keeps a few dozen at most, spread over the shards.</summary>
    private const int PerShard = 4;

    /// <summary>Contact objects made ahead: the most a level has at once (the bottle on a piece, props on others).</summary>
    private const int PooledContacts = 16;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;

    private static bool s_unavailable;

    /// <summary>Sizes the tables of a new world, before anything is built in it.</summary>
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

    private static object? Field(object? owner, string name) => owner?.GetType().GetField(name, Fields)?.GetValue(owner);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(Jitter2.Dynamics.RigidBody body);
}
