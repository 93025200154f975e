namespace Tessella.Desktop;

/// <summary>
/// Wakes the window loop from another thread: a loop that waits for events (the window is in the
/// background or minimised) would otherwise sleep through a request until the pointer moves over it.
/// </summary>
public sealed unsafe class LoopWake
{
    private nint _postEmptyEvent;

    /// <summary>Set once the window is open, with GLFW's functions found in Raylib's library.</summary>
    public void Attach(GlfwInput.Functions found)
    {
        if (found.At is { } at && at.TryGetValue("glfwPostEmptyEvent", out var post))
            Volatile.Write(ref _postEmptyEvent, post);
    }

    /// <summary>Call before the window closes: GLFW is gone after that.</summary>
    public void Detach() => Volatile.Write(ref _postEmptyEvent, 0);

    /// <summary>GLFW allows this one call from any thread; before the window opens there is nothing to wake.</summary>
    public void Wake()
    {
        var post = Volatile.Read(ref _postEmptyEvent);
        if (post != 0)
            ((delegate* unmanaged[Cdecl]<void>)post)();
    }
}
