/*
 * Tests what hangs on the player's car besides its controller: slipstream and near-miss counting,
 * drift marks, flames, lights, sounds, wheels and shadow. The fixture leaves a race running with
 * the car moving forward at 30, and each class adds the parts it needs to that scene. Timed rules
 * are mostly driven by calling a component's own step method with a chosen time, which keeps the
 * arithmetic exact. Host.Step is used where the engine has to run the components itself. Near
 * misses are read from the race controller's running total, so expected counts add up within a
 * test.
 */
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Vehicles;

public class PlayerEffectsTests : PlayerCarFixture
{
    private readonly PlayerEffects effects;
    private readonly Collider ahead;
    private readonly Collider other;

    public PlayerEffectsTests()
    {
        effects = Player.Effects!;
        // Two separate colliders let the slipstream tests tell the same vehicle seen again from a
        // different one.
        ahead = new SceneObject("ahead").AddComponent<BoxCollider>();
        other = new SceneObject("other").AddComponent<BoxCollider>();
    }

    public static TheoryData<bool, bool, bool, bool> Drifts => new()
    {
        // left, active → left marks, right marks
        { true, true, true, false },
        { false, true, false, true },
        { true, false, false, false },
        { false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void Drift_marks_show_on_one_side_only_while_active(bool left, bool active, bool leftShown, bool rightShown)
    {
        var leftMarks = new SceneObject("DriftLeft");
        var rightMarks = new SceneObject("DriftRight");
        // Only the two mark objects matter here, so the flames are empty and the shadow is null.
        // The right marks need active without left, which is why inactive rows expect both sides
        // hidden.
        effects.Configure(Array.Empty<ParticleEmitter>(), leftMarks, rightMarks, shadow: null);

        effects.ShowDrift(left, active);

        Assert.Equal(leftShown, leftMarks.ActiveSelf);
        Assert.Equal(rightShown, rightMarks.ActiveSelf);
    }

    [Fact]
    public void Nitro_switches_the_flames_of_the_car()
    {
        var flame = new SceneObject("NitroFlameLeft").AddComponent<ParticleEmitter>();
        effects.Configure(new[] { flame }, leftDrift: null, rightDrift: null, shadow: null);

        // Goes through the controller rather than the effects, so the hand-over from one to the
        // other is tested too.
        Player.OnNitroActive(true);
        Assert.True(flame.SceneObject.ActiveSelf);
        Player.OnNitroActive(false);
        Assert.False(flame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_crash_blink_toggles_the_body_is_not_restarted_and_shows_it_after_two_seconds()
    {
        var body = Player.Transform.Find("Body")!.SceneObject;
        effects.BlinkCar();
        // One short step is enough for the blink to reach its first hidden phase.
        Host.Step(0.01);
        Assert.False(body.ActiveSelf);
        Assert.True(effects.AlreadyBlinking);

        Step(1.0);
        // This second call comes about 1.01 s into the blink. The run then ends at about 2.06 s,
        // past the two seconds of the first call but only about 1.05 s after the second, so a
        // restarted blink would still be going.
        effects.BlinkCar();
        Step(1.05);

        Assert.True(body.ActiveSelf);
        Assert.False(effects.AlreadyBlinking);
        Assert.False(effects.Blink);
    }

    [Fact]
    public void A_vehicle_counts_on_the_second_step_and_again_after_the_slipstream_ends()
    {
        // The first step only notices the vehicle and the second one counts it. Draft returns the
        // total so far, not the number added by the call.
        Assert.Equal(0, Draft(1, ahead));
        Assert.Equal(1, Draft(1, ahead));
        Assert.True(effects.IsInDraft);

        // Still behind the same vehicle: the slipstream runs out after 1.7 s and it counts again.
        Assert.Equal(1, Draft(80, ahead));
        // At 0.02 s a step, the 82 steps so far make 1.64 s, just short of 1.7 s. These 15 bring
        // it to 1.94 s, enough for the slipstream to end and the same vehicle to count again.
        Assert.Equal(2, Draft(15, ahead));
    }

    [Fact]
    public void A_different_vehicle_right_after_a_count_counts_at_once()
    {
        Draft(2, ahead);
        // The first vehicle needed two steps for its count, while the new one raises the total
        // from 1 to 2 in a single step.
        Assert.Equal(2, Draft(1, other));
    }

    public static TheoryData<string> NoProbe => new() { "nitro", "hit", "dead", "not running" };

    [Theory]
    [MemberData(nameof(NoProbe))]
    public void No_near_miss_is_counted_and_a_slipstream_ends_when_the_probe_is_off(string why)
    {
        // Starts each case inside a slipstream with one near miss counted, so that both its ending
        // and the frozen total can be seen.
        Draft(2, ahead);
        Assert.True(effects.IsInDraft);
        switch (why)
        {
            case "nitro":
                Player.NitroActive = true;
                break;
            case "hit":
                Player.TimeLostForHit = 0.5f;
                break;
            case "dead":
                Player.PlayerIsDead = true;
                break;
            default:
                GamePlay.GamePlayStarted = false;
                break;
        }

        // With the probe on, a different vehicle would count at once, as the test above shows. A
        // total still at 1 after five steps means that the found collider was ignored.
        Assert.Equal(1, Draft(5, other));
        Assert.False(effects.IsInDraft);
        Assert.Null(effects.LastHitCollider);
    }

    [Theory]
    [InlineData(7, 8f, 1)]   // 8 m ahead: inside the probe that starts 3 m ahead
    [InlineData(12, 8f, 0)]  // in an oncoming lane the probe starts 30 m ahead and misses it
    [InlineData(12, 35f, 1)]
    // Far from the origin, where a position taken for a direction points anywhere but along the road.
    [InlineData(7, 8f, 1, -2500f)]
    [InlineData(2, 8f, 1, -2500f)]
    [InlineData(12, 35f, 1, -2500f)]
    [InlineData(12, 8f, 0, 2500f)]
    [InlineData(0, 8f, 1, 2500f)]
    [InlineData(7, 20f, 0, -2500f)] // beyond the 10 m reach
    public void The_probe_finds_the_vehicle_ahead_from_3_m_or_from_30_m_in_an_oncoming_lane(int stop, float ahead, int counted, float startZ = 0f)
    {
        Core.SelectGameMode(Laneweaver.Game.Core.GameMode.Double);
        // Target and came-from are set to the same stop, so the car is not on its way between two
        // stops.
        Player.CurrentLane = Player.PrevLane = stop;
        Player.PlayerIsDead = true; // holds the car still while the engine steps
        Body.Position = new Vector3(StopX(stop), Body.Position.Y, Body.Position.Z + startZ);
        var z = Body.Position.Z;
        var vehicle = new SceneObject("traffic");
        vehicle.Transform.Position = new Vector3(Body.Position.X, 1f, z + ahead);
        // The box is 4 long, so its near face lies 2 m before its centre: 6 m ahead for the 8 m
        // case and 18 m for the 20 m case. The latter stays out of reach even after the car has
        // closed in during the six steps.
        vehicle.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 4f);
        // Runs the engine once with the vehicle in the scene while the car is held, so the
        // distance set above still applies when the probe comes on.
        Host.Step();
        Player.PlayerIsDead = false;

        for (var i = 0; i < 6; i++)
        {
            Host.Step(0.02);
        }

        // Of the stops used here only 12 is above 9, so only those rows expect the car to be in an
        // oncoming lane.
        Assert.Equal(stop > 9, Player.WrongDirection);
        Assert.Equal(counted, GamePlay.nearMissCount);
    }

    [Fact]
    public void A_collision_ends_the_slipstream()
    {
        Draft(2, ahead);
        Player.OnContact(new SceneObject("wall"));

        Assert.False(effects.IsInDraft);
        // The timer is expected to read -1 when no slipstream end is pending.
        Assert.Equal(-1f, effects.EndDraftTimer);
    }

    [Fact]
    public void Headlights_are_the_direct_children_tagged_so_and_come_back_when_hidden_by_others()
    {
        var lights = new SceneObject("HeadLights") { Tag = PlayerEffects.HeadLightsTag };
        lights.Transform.SetParent(Player.Transform);
        var car = Player.SceneObject;
        car.SetActive(false);
        car.SetActive(true);
        // The car's first effects component was set up before the lights existed, so another one
        // is added that can find them. The body is a direct child too but lacks the tag, which is
        // why exactly one light is expected.
        var fresh = car.AddComponent<PlayerEffects>();
        Host.Step();
        Assert.Single(fresh.TunnelLights);
        Assert.False(lights.ActiveSelf);

        fresh.OnActivateLights(true);
        // Hides the lights behind the component's back; the next engine step has to notice and
        // show them again.
        lights.SetActive(false);
        Host.Step();
        Assert.True(lights.ActiveSelf);
    }

    /// <summary>
    /// Feeds the same probe result to the slipstream logic for a number of 0.02 s steps, without a
    /// real ray, and returns the race's total of near misses.
    /// </summary>
    private int Draft(int steps, Collider? found)
    {
        for (var i = 0; i < steps; i++)
        {
            effects.DraftStep(Dt, found);
        }

        return GamePlay.nearMissCount;
    }

    private void Step(double seconds)
    {
        // Rounds to whole frames of 0.05 s. A plain cast could lose a frame when a quotient such
        // as 1.05 / 0.05 falls just below 21.
        var frames = (int)Math.Round(seconds / 0.05);
        Host.Step(frames, 0.05);
    }
}

/// <summary>
/// Runs the engine sound and the one-shot sources against a small test manager. EngineStep is
/// called directly with a time and a pause flag, so no game clock is involved.
/// </summary>
public class PlayerSoundsTests : PlayerCarFixture
{
    private readonly PlayerSounds sounds;

    public PlayerSoundsTests()
    {
        var manager = new SceneObject("Sound").AddComponent<TestPlayerSoundManager>();
        sounds = Player.GetComponent<PlayerSounds>()!;
        Player.SceneObject.SendMessage("OnChangePlayerCar"); // finds the manager made after the car
        // Gives every source a clip before the tests start it, since the tests judge by isPlaying.
        sounds.EngineSource!.clip = manager.EngineLoop;
        for (var i = 0; i < sounds.PlayerSources.Count; i++)
        {
            sounds.PlayerSources[i].clip = manager.Bang;
        }
    }

    /// <summary>
    /// The rows fit 0.5 + 0.015 × speed: 60 gives 1.4 and 126 gives 2.39. At 200 the sum would be
    /// 3.5, so the ceiling of 2.4 applies.
    /// </summary>
    public static TheoryData<float, float> Pitches => new()
    {
        // forward speed → engine pitch
        { 1f, 0.515f },
        { 60f, 1.4f },
        { 126f, 2.39f },
        { 200f, 2.4f },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void The_engine_pitch_follows_the_speed_up_to_its_ceiling(float speed, float pitch)
    {
        Body.Velocity = new Vector3(0f, 0f, speed);
        sounds.EngineStep(0.02f, paused: false);

        Assert.True(sounds.EngineSource!.isPlaying);
        Assert.Equal(pitch, sounds.EngineSource.pitch, 3);
    }

    [Fact]
    public void The_engine_does_not_start_at_rest_or_paused_and_idles_once_the_car_is_dead()
    {
        Body.Velocity = Vector3.Zero;
        sounds.EngineStep(0.02f, paused: false);
        Assert.False(sounds.EngineSource!.isPlaying);
        Body.Velocity = new Vector3(0f, 0f, 50f);
        sounds.EngineStep(0.02f, paused: true);
        Assert.False(sounds.EngineSource.isPlaying);

        sounds.EngineStep(0.02f, paused: false);
        Player.PlayerIsDead = true;
        sounds.EngineStep(0.02f, paused: false);
        Assert.True(sounds.EngineSource.isPlaying);
        // The car still moves at 50, which would give 1.25 by the speed rule; a dead car gets the
        // idle pitch of 0.5 instead and keeps sounding.
        Assert.Equal(0.5f, sounds.EngineSource.pitch);
    }

    [Fact]
    public void A_one_shot_takes_the_first_free_source_and_is_dropped_when_all_play()
    {
        for (var i = 0; i < PlayerSounds.SOURCE_COUNT; i++)
        {
            // Every earlier source is already playing at this point, so the free one must be the
            // source with this index.
            Assert.Same(sounds.PlayerSources[i], PlayerSounds.FreeAudioSource(sounds.PlayerSources));
            sounds.PlayPlayerSound(PlayerSounds.PlayerSoundsType.Hit);
        }

        Assert.Null(PlayerSounds.FreeAudioSource(sounds.PlayerSources));
        // One sound more than there are sources: the call must neither fail nor disturb those
        // already playing.
        sounds.PlayPlayerSound(PlayerSounds.PlayerSoundsType.Hit);
        Assert.All(sounds.PlayerSources, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void After_a_car_change_the_engine_volume_comes_back_after_a_second_of_game_time()
    {
        Player.SceneObject.SendMessage("OnChangePlayerCar");
        sounds.UpdatePlayerEngineVolume(0.2f);
        sounds.EngineStep(0.5f, paused: false);
        // The paused half second must not count. Only 0.5 s has passed for the delay, so the
        // lowered volume stays.
        sounds.EngineStep(0.5f, paused: true);
        Assert.Equal(0.2f, sounds.EngineSource!.volume);

        // Brings the unpaused time to 1.01 s, just over the second; the volume returns to 1 and
        // the timer goes back to -1.
        sounds.EngineStep(0.51f, paused: false);
        Assert.Equal(1f, sounds.EngineSource.volume);
        Assert.Equal(-1f, sounds.EngineSourceDelayTimer);
    }
}

public class PlayerWheelsAndShadowTests : PlayerCarFixture
{
    [Fact]
    public void A_wheel_turns_by_distance_over_radius_and_not_without_a_car()
    {
        var wheel = new SceneObject("WheelFrontLeft");
        wheel.Transform.SetParent(Player.Transform);
        var spin = wheel.AddComponent<PlayerWheelsRotation>();
        spin.Configure(0.5f);
        Host.Step();
        Assert.Same(Player, spin.Car);
        // Clears whatever turn the engine step gave the wheel, so the result comes from the one
        // Spin call below.
        wheel.Transform.LocalRotation = Quaternion.Identity;
        Body.Velocity = new Vector3(0f, 0f, 10f);

        spin.Spin(0.02f);

        // The angle is 0.02 s × 10 / 0.5 = 0.4 radians about the x axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.02f * 10f / 0.5f);
        Assert.Equal(expected.X, wheel.Transform.LocalRotation.X, 4);
        Assert.Equal(expected.W, wheel.Transform.LocalRotation.W, 4);

        // This wheel has no car above it, so Spin has no speed to work from and must leave the
        // rotation alone.
        var loose = new SceneObject("loose wheel").AddComponent<PlayerWheelsRotation>();
        Host.Step();
        loose.Spin(0.02f);
        Assert.Equal(Quaternion.Identity, loose.Transform.LocalRotation);
    }

    [Fact]
    public void The_shadow_stays_at_road_height_and_turns_only_with_the_heading()
    {
        var shadowObject = new SceneObject("veh_shadow");
        shadowObject.Transform.SetParent(Player.Transform);
        shadowObject.Transform.LocalPosition = new Vector3(0.2f, 0f, -0.3f);
        var shadow = shadowObject.AddComponent<PlayerShadow>();
        shadow.Configure(new PlayerShadowTuning { terrainHeight = 0.1f });
        Host.Step();
        Player.PlayerIsDead = true; // the controller keeps its hands off the pose
        Body.Constraints = RigidBodyConstraints.FreezeAll;
        Player.Transform.Position = new Vector3(1f, 2f, 50f);
        Player.Transform.Rotation = Transform.FromEuler(new Vector3(10f, 30f, -5f));

        Host.Step();

        Assert.Equal(0.2f, shadowObject.Transform.LocalPosition.X, 4);
        // The local height cancels the car's own: 0.1 for the terrain, less 0.5, less the car's 2,
        // gives -2.4. The x and z offsets stay as they were set.
        Assert.Equal(0.1f - 0.5f - 2f, shadowObject.Transform.LocalPosition.Y, 4);
        Assert.Equal(-0.3f, shadowObject.Transform.LocalPosition.Z, 4);
        var euler = Transform.ToEuler(shadowObject.Transform.Rotation);
        // The car's pitch of 10 and roll of -5 must not reach the shadow; only the heading of 30
        // does.
        Assert.Equal(0f, euler.X, 2);
        Assert.Equal(30f, euler.Y, 2);
        Assert.Equal(0f, euler.Z, 2);
    }

    [Fact]
    public void At_the_highest_quality_the_shadow_hides_itself_whenever_shown()
    {
        var shadowObject = new SceneObject("veh_shadow");
        var shadow = shadowObject.AddComponent<PlayerShadow>();
        Application.QualityLevel = PlayerShadow.REAL_SHADOWS_QUALITY;

        shadow.ActivateShadow(false);
        // Asks for the shadow by message, as other objects would, and the quality level must win
        // over the request.
        shadowObject.SendMessage("ActivateShadow", true);

        Assert.False(shadowObject.ActiveSelf);
    }
}

/// <summary>The sound manager with tiny clips, playing every source it is handed.</summary>
public sealed class TestPlayerSoundManager : Behaviour, IPlayerSoundManager
{
    /// <summary>
    /// 4410 samples at 44100 per second make a clip of a tenth of a second.
    /// </summary>
    private static readonly float[] Tone = new float[4410];

    public SoundClip? EngineLoop { get; } = SoundClip.Create("engine", Tone, 1, 44100);

    public SoundClip? Bang { get; } = SoundClip.Create("bang", Tone, 1, 44100);

    public SoundClip? NitroStartClip { get; } = SoundClip.Create("nitro", Tone, 1, 44100);

    public SoundClip? PickupBackwash { get; } = SoundClip.Create("backwash", Tone, 1, 44100);

    /// <summary>
    /// Ignores the loop flag; the tests only need the source to start.
    /// </summary>
    public void PlaySource(SoundSource source, bool loop) => source.Play();
}
