using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

/// <summary>The lobby's searching screen: a spinning globe and avatars that keep changing while the search runs.</summary>
public sealed class SearchPlayer : Behaviour
{
    /// <summary>Seconds between two changes of the cycling avatars.</summary>
    public const float AVATAR_CHANGE = 0.18f;

    public Image[] dummyImg = Array.Empty<Image>();
    public SceneObject? globe;
    public Texture[] dummyAvatar = Array.Empty<Texture>();

    private float changeTimer;
    private float pulse;

    /// <summary>A uniformly drawn avatar; null when there are none.</summary>
    public Texture? RandomDummyAvatar => dummyAvatar.Length == 0 ? null : dummyAvatar[EngineRandom.Range(0, dummyAvatar.Length)];

    public void SetActive(bool v) => SceneObject.SetActive(v);

    /// <summary>Every cycling picture gets a drawn avatar.</summary>
    public void ChangeAvatar()
    {
        for (var i = 0; i < dummyImg.Length; i++)
        {
            dummyImg[i].texture = RandomDummyAvatar;
        }
    }

    protected override void OnEnable()
    {
        globe?.SetActive(true);
        changeTimer = 0f;
        ChangeAvatar();
    }

    protected override void OnDisable() => globe?.SetActive(false);

    protected override void Update()
    {
        changeTimer += EngineTime.UnscaledDeltaTime;
        if (changeTimer >= AVATAR_CHANGE)
        {
            changeTimer = 0f;
            ChangeAvatar();
        }

        // The globe pulses while the search runs.
        var rect = globe?.GetComponent<UiRect>();
        if (rect != null)
        {
            pulse += EngineTime.UnscaledDeltaTime;
            rect.Alpha = 0.6f + (0.4f * MathF.Abs(MathF.Sin(pulse * 3f)));
        }
    }
}
