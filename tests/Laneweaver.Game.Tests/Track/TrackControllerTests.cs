/*
 * Checks how the stage controller of an endless track moves from one ambient to the next as the
 * car covers distance, and how race messages send it back to the first stage. Race builds and
 * starts a world with a recorder on the track's own scene object; DriveTo then places the car and
 * runs a frame, so a test reads the controller just after that update. The distances compared are
 * measured from the start of the race, not of the stage, so thresholds add up from stage to stage.
 * The last test builds the scene object by hand, because there the order of the components is the
 * point.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Tests.Track.StreamerFixture;
using ID = Laneweaver.Game.Track.EndlessTrack.TrackID;

namespace Laneweaver.Game.Tests.Track;

/// <summary>Records the ambient changes the stage controller sends.</summary>
public sealed class AmbientRecorder : Behaviour
{
    public List<ID> changes = new();

    /// <summary>
    /// Reached by name as a message to the scene object, not by a call here, so a rename or another
    /// parameter type would leave the list empty.
    /// </summary>
    private void ChangeAmbient(ID id) => changes.Add(id);
}

public class TrackControllerTests : GameTestEngine
{
    private (TrackController Stages, StandInCar Car, AmbientRecorder Recorder, EndlessTrack Track) Race(params TrackController.StageConfiguration[] stages)
    {
        var blocks = new[] { ID.WORLD_CHUNK_1, ID.WORLD_CHUNK_2, ID.WORLD_CHUNK_3 }
            .Select(id => Ambient(id, null, null, RoadFixture.Straight("s" + (int)id, 50f, 1, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100))))
            .ToArray();
        Register(stages.ToList(), blocks);
        var (track, _, car) = CreateWorld<EndlessTrack>();
        // The recorder joins before the race starts, so the empty list in the first test also
        // shows that starting a race sends no change.
        var recorder = track.SceneObject.AddComponent<AmbientRecorder>();
        StartRace(track);
        return (track.GetComponent<TrackController>()!, car, recorder, track);
    }

    /// <summary>
    /// Sets an absolute position, not a step forward: the car jumps there and the controller sees
    /// none of the distances between.
    /// </summary>
    private void DriveTo(StandInCar car, float distance)
    {
        car.Transform.Position = new Vector3(0f, 0f, distance);
        Host.Step();
    }

    [Fact]
    public void Stages_follow_one_another_at_drawn_distances_and_wrap()
    {
        var (stages, car, recorder, track) = Race(Stage(700f, 750f, ID.WORLD_CHUNK_1), Stage(700f, 750f, ID.WORLD_CHUNK_2), Stage(700f, 750f, ID.WORLD_CHUNK_3));
        // The length is drawn at random within the stage's range, so the test reads the drawn
        // value and works from it.
        var t1 = stages.currentAmbientLength;
        Assert.InRange(t1, 700f, 750f);
        Assert.Equal(-1f, stages.nextSingleAmbientLength);

        DriveTo(car, t1 - 0.01f);
        Assert.Empty(recorder.changes);
        DriveTo(car, t1 + 0.01f);
        Assert.Equal(new[] { ID.WORLD_CHUNK_2 }, recorder.changes);
        Assert.Equal(1, (int)track.worldBlockID);
        var t2 = stages.currentAmbientLength;
        // The second end is the first plus a new draw: with 720 and then 710 it would stand at
        // 1430.
        Assert.InRange(t2 - t1, 700f, 750f);

        DriveTo(car, t2 + 0.01f);
        DriveTo(car, stages.currentAmbientLength + 0.01f);
        Assert.Equal(new[] { ID.WORLD_CHUNK_2, ID.WORLD_CHUNK_3, ID.WORLD_CHUNK_1 }, recorder.changes);
        Assert.Equal(0, stages.currentConfigurationIndex);
    }

    [Fact]
    public void A_stage_without_length_is_the_last_of_the_race()
    {
        var (stages, car, recorder, _) = Race(Stage(100f, 100f, ID.WORLD_CHUNK_1), Stage(0f, 0f, ID.WORLD_CHUNK_2));
        DriveTo(car, 100.5f);
        // A range of 0 to 0 gives -1, which stands for no end, so even 5000 brings no further
        // change.
        Assert.Equal(-1f, stages.currentAmbientLength);
        DriveTo(car, 5000f);
        Assert.Single(recorder.changes);
    }

    [Fact]
    public void Switching_stage_counts_its_first_switch_from_where_it_began()
    {
        var switching = Stage(300f, 300f, ID.WORLD_CHUNK_2);
        switching.minSingleAmbientDurationInMeters = 100f;
        switching.maxSingleAmbientDurationInMeters = 100f;
        var (stages, car, recorder, _) = Race(Stage(200f, 200f, ID.WORLD_CHUNK_1), switching);

        DriveTo(car, 200.5f);
        // Counted from the planned stage end, not from the car: 200 + 100 = 300, although the car
        // is already at 200.5.
        Assert.Equal(300f, stages.nextSingleAmbientLength, 3);
        Host.Step(3);
        Assert.Single(recorder.changes);

        DriveTo(car, 300.5f);
        // One id only: the switch sends the same ambient again.
        Assert.Equal(new[] { ID.WORLD_CHUNK_2, ID.WORLD_CHUNK_2 }, recorder.changes);
        // The next switch again follows the planned one: 300 + 100 = 400, not 400.5.
        Assert.Equal(400f, stages.nextSingleAmbientLength, 3);

        // Stage end (500) and switch (400) both due: only the stage changes this frame.
        DriveTo(car, 600f);
        Assert.Equal(3, recorder.changes.Count);
        Assert.Equal(0, stages.currentConfigurationIndex);
        Assert.Equal(-1f, stages.nextSingleAmbientLength);
    }

    [Fact]
    public void Race_messages_go_back_to_the_first_stage()
    {
        var switching = Stage(300f, 300f, ID.WORLD_CHUNK_3, ID.WORLD_CHUNK_2);
        switching.minSingleAmbientDurationInMeters = 50f;
        switching.maxSingleAmbientDurationInMeters = 60f;
        var (stages, car, _, track) = Race(Stage(100f, 100f, ID.WORLD_CHUNK_2), switching);
        DriveTo(car, 100.5f);
        Assert.Equal(1, stages.currentConfigurationIndex);

        track.SceneObject.SendMessage("OnGameover");
        // WORLD_CHUNK_2 is in the switching stage's list too, so the ambient alone can't tell the
        // two stages apart. The -1 below does, as the first stage has no switch distance.
        Assert.Equal(ID.WORLD_CHUNK_2, stages.CurrentAmbient);
        Assert.Equal(-1f, stages.nextSingleAmbientLength);
        track.SceneObject.SendMessage("OnReset");
        Assert.Equal(0, stages.currentConfigurationIndex);
    }

    [Fact]
    public void Stages_made_before_the_streamer_read_the_list_at_the_first_race_message()
    {
        Register(new List<TrackController.StageConfiguration> { Stage(100f, 100f, ID.WORLD_CHUNK_2) },
            Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("a", 50f, 1, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100))),
            Ambient(ID.WORLD_CHUNK_2, null, null, RoadFixture.Straight("b", 50f, 1, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100))));
        var go = new SceneObject("track");
        // While the object is inactive the components can be added without waking, the controller
        // ahead of the streamer. Activating it then wakes them in that order, with no
        // configuration to be had yet.
        go.SetActive(false);
        var stages = go.AddComponent<TrackController>();
        var track = go.AddComponent<EndlessTrack>();
        go.SetActive(true);
        Assert.Null(stages.currentConfiguration);

        StartRace(track);
        Assert.Equal(ID.WORLD_CHUNK_2, stages.CurrentAmbient);
        Assert.Equal(100f, stages.currentAmbientLength);
    }
}
