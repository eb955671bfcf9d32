using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>
/// The first active T in the loaded scenes, remembered: a found object until it is destroyed, and
/// "none" until <see cref="SceneLookups.Version"/> changes (a scene load or a registration), so
/// that an event that finds nothing does not search the whole scene again each time it happens.
/// Keep it in a mutable field (not readonly, not copied) so that what it remembers sticks.
/// </summary>
public struct SceneLookup<T>
    where T : class
{
    private T? found;

    // The engine run the answer belongs to: a lookup held in a static outlives its run.
    private EngineHost? run;

    // Version at the last search that found nothing; 0 means "search".
    private int emptyAt;

    /// <summary>The remembered object, or a fresh search when there is none and the scene may have changed.</summary>
    public T? Get()
    {
        var current = EngineHost.Current;
        if (!ReferenceEquals(run, current))
        {
            run = current;
            found = null;
            emptyAt = 0;
        }

        if (found != null)
        {
            if (found is not Component { IsDestroyed: true })
            {
                return found;
            }

            found = null;
            emptyAt = 0;
        }

        var version = SceneLookups.Version;
        if (emptyAt == version)
        {
            return null;
        }

        found = SceneLookups.Search<T>();
        emptyAt = found == null ? version : 0;
        return found;
    }

    /// <summary>Forgets the remembered answer; the next <see cref="Get"/> searches.</summary>
    public void Forget()
    {
        run = null;
        found = null;
        emptyAt = 0;
    }
}
