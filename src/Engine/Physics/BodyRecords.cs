using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Gives a new body's contact and connection sets their room when the body is made, so the frames
/// of a limp body's fall allocate nothing. The sets are the library's private fields, reached by
/// name (see docs/physics.md); a version without them is warned of once and grows them as before.
/// </summary>
internal static class BodyRecords
{
    private static bool _unavailable;

    /// <summary>Room for contacts on a static mesh (the ground, a platform): about twice the most a bench scene held at once (115, with twenty bodies down together).</summary>
    public const int GroundContacts = 256;

    /// <summary>
    /// Room for the contacts and the touching moving bodies of a body made for a rigid body: a fallen
    /// bicycle touched two things at once, a broken barrier's piece lies in a heap of its fellows.
    /// </summary>
    public const int MovingContacts = 8, MovingConnections = 16;

    /// <summary>Room for contacts on a solid static block: a few bodies thrown onto it at once.</summary>
    public const int StaticContacts = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    /// <summary>Makes room for <paramref name="contacts"/> contacts and <paramref name="connections"/> connected bodies.</summary>
    public static void Reserve(RigidBody body, int contacts, int connections)
    {
        if (_unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(contacts);
            var list = Connections(body);
            if (list.Capacity < connections) list.Capacity = connections;
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
            Log.Warning($"Physics: the library no longer has {string.Join(", ", MissingFields())}; bodies grow their contact sets as they fill.");
        }
    }

    /// <summary>The library's fields this class reaches and does not find, as Type.field.</summary>
    internal static List<string> MissingFields()
    {
        var missing = new List<string>();
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        if (typeof(RigidBody).GetField("InternalContacts", own)?.FieldType != typeof(HashSet<Arbiter>)) missing.Add("RigidBody.InternalContacts");
        if (typeof(RigidBody).GetField("InternalConnections", own)?.FieldType != typeof(List<RigidBody>)) missing.Add("RigidBody.InternalConnections");
        return missing;
    }

    /// <summary>Room for contacts now held (for tests); −1 where the library's field is not found.</summary>
    internal static int ContactRoom(RigidBody body)
    {
        try { return Contacts(body).EnsureCapacity(0); }
        catch (MissingFieldException) { return -1; }
    }

    /// <summary>Room for connected bodies now held (for tests); −1 where the library's field is not found.</summary>
    internal static int ConnectionRoom(RigidBody body)
    {
        try { return Connections(body).Capacity; }
        catch (MissingFieldException) { return -1; }
    }
}
