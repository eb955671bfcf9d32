using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// Plays named <see cref="UiClip"/>s on its object, one at a time, on unscaled time unless
/// <see cref="UseScaledTime"/> is set (menus keep moving while the game is paused). When a clip ends
/// its end values are applied exactly, <see cref="ClipEnded"/> fires once with the clip's name, and
/// the clip's end message, if any, is sent to the object.
/// </summary>
public sealed class UiAnimation : Behaviour
{
    private readonly List<UiClip> clips = new();

    [NonSerialized]
    private UiClip? playing;

    [NonSerialized]
    private float elapsed;

    /// <summary>Fired with the clip's name when a clip ends; a copy starts without listeners.</summary>
    [NonSerialized]
    public readonly UiEvent<string> ClipEnded = new();

    /// <summary>Advances on <c>Time.DeltaTime</c> (slowed and paused with the game) instead of unscaled time.</summary>
    public bool UseScaledTime { get; set; }

    /// <summary>Clip played each time the component is enabled; null plays nothing.</summary>
    public string? PlayOnEnable { get; set; }

    public bool IsPlaying => playing != null;

    /// <summary>Name of the clip playing, or null.</summary>
    public string? CurrentClip => playing?.Name;

    /// <summary>Seconds into the clip playing.</summary>
    public float Time => elapsed;

    public IReadOnlyList<UiClip> Clips => clips;

    /// <summary>Adds a clip (replacing one of the same name) and returns it.</summary>
    public UiClip AddClip(UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == clip.Name)
            {
                clips[i] = clip;
                return clip;
            }
        }

        clips.Add(clip);
        return clip;
    }

    public UiClip? GetClip(string name)
    {
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == name)
            {
                return clips[i];
            }
        }

        return null;
    }

    /// <summary>Starts the named clip from its beginning, applying its start values now; an unknown name logs an error.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Log.Error("UiAnimation on '" + SceneObject.Name + "' has no clip named " + name + ".");
            return false;
        }

        playing = clip;
        elapsed = 0f;
        Apply(clip, 0f);
        if (clip.Duration <= 0f)
        {
            Finish();
        }

        return true;
    }

    /// <summary>Stops where it is, without the end event.</summary>
    public void Stop() => playing = null;

    /// <summary>Jumps the playing clip to its end: end values, end event and message.</summary>
    public void Complete()
    {
        if (playing != null)
        {
            Finish();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable != null)
        {
            Play(PlayOnEnable);
        }
    }

    protected internal override void Update()
    {
        if (playing == null)
        {
            return;
        }

        var time = EngineHost.Require().Time;
        elapsed += UseScaledTime ? time.DeltaTime : time.UnscaledDeltaTime;
        if (elapsed < playing.Duration)
        {
            Apply(playing, elapsed / playing.Duration);
            return;
        }

        if (playing.Loop)
        {
            elapsed %= playing.Duration;
            Apply(playing, elapsed / playing.Duration);
            return;
        }

        Finish();
    }

    private void Finish()
    {
        var clip = playing!;
        Apply(clip, 1f);
        playing = null;
        elapsed = clip.Duration;
        ClipEnded.Invoke(clip.Name);
        if (clip.EndMessage != null)
        {
            SendMessage(clip.EndMessage);
        }
    }

    private void Apply(UiClip clip, float t)
    {
        var k = clip.Evaluate(t);
        if (clip.AnimatesScale)
        {
            var scale = Vector2.Lerp(clip.ScaleFrom, clip.ScaleTo, k);
            var z = Transform.LocalScale.Z;
            Transform.LocalScale = new Vector3(scale, z);
        }

        var rect = GetComponent<UiRect>();
        if (rect == null)
        {
            return;
        }

        if (clip.AnimatesPosition)
        {
            rect.AnchoredPosition = Vector2.Lerp(clip.PositionFrom, clip.PositionTo, k);
        }

        if (clip.AnimatesAlpha)
        {
            rect.Alpha = clip.AlphaFrom + ((clip.AlphaTo - clip.AlphaFrom) * k);
        }
    }
}
