using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>
/// The host's way back into the game: a one-string message naming a method of the object it is
/// addressed to. Messages may be sent from any thread; they are delivered on the main thread
/// between frames, in the order sent.
/// </summary>
public static class HostMessages
{
    /// <summary>Queues <paramref name="method"/>(<paramref name="argument"/>) for the object <paramref name="objectName"/>.</summary>
    public static void Send(World world, string objectName, string method, string argument)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Post(() => Deliver(world, objectName ?? "", method ?? "", argument ?? ""));
    }

    /// <summary>Delivers one message now: only the bridge object takes messages; anything else is logged and dropped.</summary>
    public static void Deliver(World world, string objectName, string method, string argument)
    {
        if (objectName != Komunikacija.ObjectName)
        {
            Log.Write($"Host message {method}('{argument}') to '{objectName}': no such receiver, dropped");
            return;
        }
        var bridge = world.FindIncludingInactive(objectName)?.GetComponent<Komunikacija>();
        if (bridge == null)
        {
            Log.Write($"Host message {method}('{argument}'): no bridge in this world, dropped");
            return;
        }
        if (!bridge.Receive(method, argument))
            Log.Write($"Host message {method}('{argument}'): the bridge has no such method, dropped");
    }
}
