using Laneweaver.Game.Core;

namespace Laneweaver.Game.Race;

/// <summary>
/// The nitro and slow-motion meters: they drain while in use and refill otherwise on the game clock,
/// and start or stop the car's nitro and the world's slow motion.
/// </summary>
public sealed partial class GamePlay
{
    // A meter at or below this cannot start nitro or slow motion, and ends slow motion.
    private const float MeterMinimum = 0.1f;
    private const float MeterFloor = -0.1f;

    private float nitroDur = 0.2f;
    private float nitroRefillDur = 0.04f;
    private float slowmoDur = 0.2f;
    private float slowmoRefillDur = 0.04f;

    private float _nitroRatio = -1f;
    private float _slowmoRatio = -1f;
    private bool _nitroPressed;
    private bool _slowmoed;

    public float NitroRatio
    {
        get => _nitroRatio;
        set
        {
            _nitroRatio = Math.Clamp(value, MeterFloor, 1f);
            var hudNow = Hud;
            if (hudNow != null)
            {
                hudNow.NitroBarFill = Math.Clamp(_nitroRatio, 0f, 1f);
            }

            if (_nitroRatio < 0f || !_nitroPressed)
            {
                player?.OnNitroActive(false);
            }
        }
    }

    public float SlowmoRatio
    {
        get => _slowmoRatio;
        set
        {
            _slowmoRatio = Math.Clamp(value, MeterFloor, 1f);
            var hudNow = Hud;
            if (hudNow != null)
            {
                hudNow.SlowmoBarFill = Math.Clamp(_slowmoRatio, 0f, 1f);
            }

            if (_slowmoRatio <= MeterMinimum)
            {
                slowmoed = false;
            }
        }
    }

    /// <summary>Slow motion is on. A request the meter cannot pay for is refused and leaves it off.</summary>
    public bool slowmoed
    {
        get => _slowmoed;
        set
        {
            if (value == _slowmoed)
            {
                return;
            }

            if (value && _slowmoRatio <= MeterMinimum)
            {
                return;
            }

            SetSlowMotion(value);
            _slowmoed = value;
        }
    }

    public bool NitroButtonPressed
    {
        get => _nitroPressed;
        set
        {
            if (value && !_nitroPressed && _nitroRatio > MeterMinimum)
            {
                ActivateNitroBooster();
            }

            _nitroPressed = value;
        }
    }

    public void ActivateNitroBooster()
    {
        Sound?.PlayClick();
        ExtendGameplay();
        player?.OnNitroActive(true);
    }

    public void NitroEndCloseToGameOver()
    {
        NitroRatio = -1f;
        SlowmoRatio = -1f;
    }

    // One frame of both meters. An empty meter held down neither drains nor refills.
    private void UpdateMeters(float dt)
    {
        if (_nitroPressed)
        {
            if (_nitroRatio > 0f)
            {
                NitroRatio = _nitroRatio - (dt * nitroDur);
                if (player != null)
                {
                    player.NitroRatio = _nitroRatio;
                }
            }
        }
        else
        {
            NitroRatio = _nitroRatio + (dt * nitroRefillDur);
        }

        if (_slowmoed)
        {
            if (_slowmoRatio > 0f)
            {
                SlowmoRatio = _slowmoRatio - (dt * slowmoDur);
            }
        }
        else
        {
            SlowmoRatio = _slowmoRatio + (dt * slowmoRefillDur);
        }
    }

    private void SetSlowMotion(bool active)
    {
        if (MainCamera != null)
        {
            MainCamera.OnSlowMoActive(active);
        }
        else
        {
            RaceTimeScale.SetSlowMotion(active);
        }
    }
}
