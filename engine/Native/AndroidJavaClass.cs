namespace Bladewood.Engine.Native;

/// <summary>
/// A handle on a static Java class. The class is looked up at every call, so a handle made before
/// the native side registered still works afterwards; a missing class or method throws
/// <see cref="NativeBridgeException"/> from the call. Calls run on the caller's (main) thread.
/// </summary>
public sealed class AndroidJavaClass
{
    public AndroidJavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    public void CallStatic(string method, params object?[] args)
    {
        NativeMessages.EnsurePump();
        NativeBridge.Invoke(ClassName, method, args, typeof(void));
    }

    public T? CallStatic<T>(string method, params object?[] args)
    {
        NativeMessages.EnsurePump();
        return (T?)NativeBridge.Invoke(ClassName, method, args, typeof(T));
    }
}
