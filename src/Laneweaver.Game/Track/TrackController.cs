/*
 * Steps through the road's list of stages as the player's distance grows, picking an ambient at
 * random for each new stage and for each switch inside one. Update compares the distance with two
 * thresholds, the end of the stage and the next switch, and calls NextStage or SwitchInsideStage,
 * which move the thresholds on and send ChangeAmbient. Both thresholds are absolute distances, and
 * a value of zero or less turns one off. The start, game over and reset messages all return to the
 * first stage through ResetStages. With no stage configured, currentConfiguration is null and
 * Update does nothing.
 */
using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The road's stages: from the distance the car has driven it decides when the next stage begins
/// and when to switch ambient inside a stage, and tells the streamer with "ChangeAmbient".
/// </summary>
public sealed class TrackController : Behaviour
{
    /// <summary>
    /// Cached between frames; Update looks it up again only while it is null, so a change of car
    /// has to replace it explicitly.
    /// </summary>
    [NonSerialized]
    private IPlayerDistance? playerKinematics;

    [field: NonSerialized]
    public StageConfiguration? currentConfiguration { get; private set; }

    [field: NonSerialized]
    public int currentConfigurationIndex { get; private set; }

    [NonSerialized]
    private int currentAmbientIndex;

    /// <summary>
    /// Despite the name, the distance at which the current stage ends, not its length; -1 makes the
    /// stage last until a reset.
    /// </summary>
    [field: NonSerialized]
    public float currentAmbientLength { get; private set; }

    /// <summary>
    /// The distance at which the next switch inside the stage is due, or -1 when the stage has
    /// none.
    /// </summary>
    [field: NonSerialized]
    public float nextSingleAmbientLength { get; private set; }

    [NonSerialized]
    private EndlessTrack? _track;

    /// <summary>One stage of a world's road.</summary>
    [Serializable]
    public sealed class StageConfiguration
    {
        public List<EndlessTrack.TrackID> ambientIdList = null!;
        public float minDurationInMeters = 700f;
        public float maxDurationInMeters = 750f;
        public float minSingleAmbientDurationInMeters = -1f;
        public float maxSingleAmbientDurationInMeters = -1f;

        /// <summary>
        /// Leaving either bound at exactly -1 turns switching off for the stage.
        /// </summary>
        public bool HasSwitches => minSingleAmbientDurationInMeters != -1f && maxSingleAmbientDurationInMeters != -1f;
    }

    public EndlessTrack? Track => _track ??= GetComponent<EndlessTrack>();

    public EndlessTrack.TrackID CurrentAmbient
    {
        get
        {
            var ids = currentConfiguration?.ambientIdList;
            // The clamp keeps the index valid for whichever list is current; a missing or empty
            // list falls back to WORLD_CHUNK_1.
            return ids == null || ids.Count == 0 ? EndlessTrack.TrackID.WORLD_CHUNK_1 : ids[Math.Clamp(currentAmbientIndex, 0, ids.Count - 1)];
        }
    }

    protected override void Awake()
    {
        playerKinematics = FindPlayer();
        var stagesList = Track?.stageConfiguration;
        if (stagesList == null || stagesList.Count == 0)
        {
            // The streamer may not have copied the world's stages yet: the first race message sets them up.
            return;
        }

        currentConfigurationIndex = 0;
        currentAmbientIndex = 0;
        currentConfiguration = stagesList[0];
        // The first stage begins at distance zero, so its drawn duration is also its end
        // threshold.
        currentAmbientLength = EngineRandom.Range(currentConfiguration.minDurationInMeters, currentConfiguration.maxDurationInMeters);
        if (currentConfiguration.HasSwitches)
        {
            nextSingleAmbientLength = EngineRandom.Range(currentConfiguration.minSingleAmbientDurationInMeters, currentConfiguration.maxSingleAmbientDurationInMeters);
        }
    }

    protected override void Update()
    {
        var track = Track;
        // Stages advance while the road streams a race, which is while the race overlay is up.
        if (track == null || !track.gameStarted || currentConfiguration == null)
        {
            return;
        }

        playerKinematics ??= FindPlayer();
        if (playerKinematics == null)
        {
            return;
        }

        var d = playerKinematics.Distance;
        // The end of the stage is tested first: when both thresholds are passed in one frame, the
        // stage changes and the pending switch is dropped, as NextStage sets a new one.
        if (currentAmbientLength > 0f && d > currentAmbientLength)
        {
            NextStage();
        }
        else if (nextSingleAmbientLength > 0f && d > nextSingleAmbientLength)
        {
            SwitchInsideStage();
        }
    }

    private void NextStage()
    {
        var list = Track!.stageConfiguration;
        // Taken before currentAmbientLength is overwritten below. It is the planned end of the old
        // stage rather than the car's distance, so overshoot within a frame does not add up.
        var stageStart = currentAmbientLength;
        // Wraps round: with three stages, index 2 is followed by 0, and a single stage follows
        // itself.
        currentConfigurationIndex = (currentConfigurationIndex + 1) % list.Count;
        var stage = list[currentConfigurationIndex];
        currentAmbientIndex = EngineRandom.Range(0, stage.ambientIdList.Count);
        currentConfiguration = stage;
        // A switching stage's first switch counts from where the stage began.
        nextSingleAmbientLength = stage.HasSwitches
            ? stageStart + EngineRandom.Range(stage.minSingleAmbientDurationInMeters, stage.maxSingleAmbientDurationInMeters)
            : -1f;
        var r = EngineRandom.Range(stage.minDurationInMeters, stage.maxDurationInMeters);
        // A stage due to end at 720 followed by a draw of 710 gives 1430. A draw of zero or less
        // stores -1, which Update never acts on, so that stage has no end.
        currentAmbientLength = r > 0f ? currentAmbientLength + r : -1f;
        // Sent last, because CurrentAmbient reads the index and configuration set above.
        SendMessage(GameMessages.ChangeAmbient, CurrentAmbient);
    }

    private void SwitchInsideStage()
    {
        var stage = Track!.stageConfiguration[currentConfigurationIndex];
        // The draw does not exclude the current ambient, so a switch may pick the same one again;
        // the message is sent either way.
        currentAmbientIndex = EngineRandom.Range(0, stage.ambientIdList.Count);
        currentConfiguration = stage;
        // Counts from the previous threshold, not from the car: a switch due at 300 with a draw of
        // 120 puts the next at 420, even if the car is already at 305.
        nextSingleAmbientLength += EngineRandom.Range(stage.minSingleAmbientDurationInMeters, stage.maxSingleAmbientDurationInMeters);
        SendMessage(GameMessages.ChangeAmbient, CurrentAmbient);
    }

    // Race start, race end and reset: back to the first stage, which never switches inside itself.
    private void ResetStages()
    {
        var list = Track?.stageConfiguration;
        currentConfigurationIndex = 0;
        currentAmbientIndex = 0;
        if (list == null || list.Count == 0)
        {
            // The null configuration is what stops Update here; the thresholds keep their old
            // values until a later reset finds stages.
            currentConfiguration = null;
            return;
        }

        currentConfiguration = list[0];
        // Drawn afresh on each reset, so the first stage's length can differ from race to race.
        // Unlike the stage changes, a reset sends no ChangeAmbient.
        currentAmbientLength = EngineRandom.Range(currentConfiguration.minDurationInMeters, currentConfiguration.maxDurationInMeters);
        nextSingleAmbientLength = -1f;
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartGame() => ResetStages();

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnGameover() => ResetStages();

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnReset() => ResetStages();

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnChangePlayerCar()
    {
        // Assigned even when the lookup finds nothing, which drops the old car's distance source
        // and lets Update retry each frame.
        playerKinematics = FindPlayer();
    }

    private static IPlayerDistance? FindPlayer() => SceneObject.FindWithTag("Player")?.GetComponent<IPlayerDistance>();
}
