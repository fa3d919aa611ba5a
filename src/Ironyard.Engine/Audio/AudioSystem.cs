namespace Ironyard.Engine.Audio;

/// <summary>
/// The audio backend of the calling thread (the game's main thread; tests get their own). Until the host
/// installs one, a <see cref="NullAudioBackend"/> keeps time silently. The host calls
/// <see cref="Install"/> at start, <see cref="Update"/> once per frame and <see cref="Shutdown"/> at exit.
/// </summary>
public static class AudioSystem
{
    [ThreadStatic]
    private static AudioContext? context;

    public static IAudioBackend Backend => Context.Backend;

    internal static AudioContext Context => context ??= new AudioContext();

    internal static AudioContext? ContextOrNull => context;

    internal static double Now => Context.Now;

    /// <summary>Replaces the backend (disposing the previous one); sounds already playing are dropped.</summary>
    public static void Install(IAudioBackend backend) => Context.Install(backend);

    /// <summary>Once per frame, after the runtime's frame: keeps streams fed and loops going.</summary>
    public static void Update() => Context.Backend.Update();

    /// <summary>Frees a clip's copy in the backend; it is uploaded again if played later.</summary>
    public static void Unload(AudioClip clip) => Context.Unload(clip);

    /// <summary>Disposes the backend and forgets all audio state of this thread.</summary>
    public static void Shutdown()
    {
        context?.Dispose();
        context = null;
    }
}
