using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// A duel's stopwatch on a car: seconds of game clock since it was started, until stopped. The
/// reading never wraps at a minute, so a run of 62 s reads 62 s and loses to one of 58 s.
/// </summary>
public sealed class TimeTrackMulti : Behaviour
{
    private float timer;
    private bool running;

    /// <summary>The reading in seconds.</summary>
    public float Seconds => timer;

    /// <summary>True between <see cref="Restart"/> and <see cref="Stop"/>.</summary>
    public bool Running => running;

    /// <summary>From 0 again, running.</summary>
    public void Restart()
    {
        timer = 0f;
        running = true;
    }

    /// <summary>Freezes the reading (the finish was reached, or the duel ended).</summary>
    public void Stop() => running = false;

    /// <summary>Counts <paramref name="dt"/> seconds while running; the frame update passes the game clock's step.</summary>
    public void Tick(float dt)
    {
        if (running)
        {
            timer += dt;
        }
    }

    protected override void OnEnable()
    {
        timer = 0f;
        running = true;
    }

    // Both cars of a duel count the same clock: the pausable game clock, capped per frame.
    protected override void Update() => Tick(TimeManager.Existing?.MasterSource.DeltaTime ?? 0f);
}
