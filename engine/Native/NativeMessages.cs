using Bladewood.Engine.Core;

namespace Bladewood.Engine.Native;

/// <summary>
/// Messages from the native side to a named scene object ("androidReceiverObj", method
/// "ReceiverResult", one string argument), and native work that must run on the main thread.
/// Both may be posted from any thread; they are delivered in order at the start of the next frame,
/// before the behaviours' updates. A message for an object that does not exist is logged and dropped.
/// The queue belongs to the running world (<see cref="NativeSide"/>).
/// </summary>
public static class NativeMessages
{
    /// <summary>Sends <paramref name="message"/> to <paramref name="method"/> of the active object named <paramref name="objectName"/>.</summary>
    public static void Send(string objectName, string method, string message)
        => World.Current.Native.Queue.Enqueue(() =>
        {
            GameObject? target = GameObject.Find(objectName);
            if (target is null)
            {
                Log.Warning($"Native message {method} for '{objectName}' dropped: no such object.");
                return;
            }
            target.SendMessage(method, message);
        });

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame.</summary>
    public static void Post(Action action) => World.Current.Native.Queue.Enqueue(action);

    /// <summary>Messages waiting for the next frame.</summary>
    public static int Pending => World.Current.Native.Queue.Count;

    /// <summary>Drops what the running world has queued.</summary>
    public static void Clear() => World.Current.Native.Queue.Clear();

    /// <summary>Makes sure the current world delivers messages (main thread).</summary>
    public static void EnsurePump() => World.Current.GetSystem<NativeMessagePump>();

    /// <summary>Delivers everything queued so far; messages posted meanwhile wait for the next frame.</summary>
    internal static void Deliver()
    {
        var queue = World.Current.Native.Queue;
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>Delivers the native side's messages at the start of every frame.</summary>
internal sealed class NativeMessagePump : EngineSystem
{
    public override int Order => -1000;

    protected internal override void EarlyUpdate() => NativeMessages.Deliver();
}
