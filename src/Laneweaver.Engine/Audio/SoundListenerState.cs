using System.Numerics;

namespace Laneweaver.Engine.Audio;

/// <summary>The ear of one frame: where the listener is and the global volume and pause.</summary>
public readonly struct SoundListenerState
{
    public SoundListenerState(bool hasListener, Vector3 position, Vector3 forward, Vector3 up, Vector3 right, float volume, bool paused)
    {
        HasListener = hasListener;
        Position = position;
        Forward = forward;
        Up = up;
        Right = right;
        Volume = volume;
        Paused = paused;
    }

    /// <summary>An enabled listener exists; without one, spatial sources are heard as if at the ear.</summary>
    public bool HasListener { get; }

    public Vector3 Position { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    /// <summary>World +x of the listener: sources on this side pan right.</summary>
    public Vector3 Right { get; }

    /// <summary>Global volume in [0, 1], already part of every source's effective volume.</summary>
    public float Volume { get; }

    /// <summary>Every voice is held while true; playback times do not advance.</summary>
    public bool Paused { get; }
}
