/*
 * Names the platforms that an engine run can report to game code.
 */
namespace Laneweaver.Engine.Platform;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    Headless,
}
