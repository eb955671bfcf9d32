using Laneweaver.Engine.Hosting;

namespace Laneweaver.Game.Core;

/// <summary>
/// The game's packaged resources: content code registers the objects it builds under a name, and
/// the game loads them by that name. Emptied with every new engine run.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> byName = new(StringComparer.Ordinal);

    static Resources()
    {
        EngineHost.RegisterStaticReset(static () => byName.Clear());
    }

    /// <summary>Registers (or replaces) the resource of that name.</summary>
    public static void Register(string name, object resource)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(resource);
        byName[name] = resource;
    }

    public static bool Unregister(string name) => byName.Remove(name);

    /// <summary>The resource of that name when it is a T; null otherwise.</summary>
    public static T? Load<T>(string name)
        where T : class
    {
        return byName.TryGetValue(name, out var resource) ? resource as T : null;
    }
}
