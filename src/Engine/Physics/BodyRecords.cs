using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Gives a new body's records in the physics library their room when the body is made. The library
/// starts each body with empty sets of contacts and connected bodies and grows them as they fill;
/// a limp body's parts are made in the frame it goes limp, and their first touches of the street
/// then allocated a little in each of the next frames (the sets grow from nothing to three contacts,
/// four and eight connections). Made here, that growth lands in the frame that makes the body, which
/// allocates already, and the frames of its fall allocate nothing. The sets are the library's own
/// fields, reached by name: if a later version renames them, bodies simply grow as before.
/// </summary>
internal static class BodyRecords
{
    private static bool _unavailable;

    /// <summary>Room for contacts on a static mesh (a street, a platform): about twice the most a bench street held at once (115, with twenty pedestrians down together).</summary>
    public const int GroundContacts = 256;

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
        }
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
