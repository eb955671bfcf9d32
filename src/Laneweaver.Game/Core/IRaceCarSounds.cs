namespace Laneweaver.Game.Core;

/// <summary>A car's engine and crash sounds, switched with the car.</summary>
public interface IRaceCarSounds
{
    bool Enabled { get; set; }
}
