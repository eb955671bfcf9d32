/*
 * Checks that SceneLookup remembers both a found object and a failed search, so that repeated
 * look-ups cost neither a search nor an allocation. SceneLookups.Searches counts the real
 * searches, and the tests compare its value before and after a call. A remembered failure is
 * dropped when a scene loads, when something registers or when a new engine starts; a found object
 * is dropped when it is destroyed. The last test follows the same rule through the coin pickups of
 * GamePlay.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Core;

/// <summary>A sound manager as the game will have one: a scene singleton that also answers look-ups by kind.</summary>
public sealed class ProbeSoundManager : Singleton<ProbeSoundManager>, IRaceSound
{
    /// <summary>
    /// Pickups heard, the one call this double records.
    /// </summary>
    public int bonus;

    public bool IsIngameMusicPlaying => false;

    public void PlayIngameMusic()
    {
    }

    public void ResetIngameMusic()
    {
    }

    public void PlayOffGameMusic()
    {
    }

    public void PlayEndingTimeSound()
    {
    }

    public void StopEndingTimeSound()
    {
    }

    public void PlayClick()
    {
    }

    public void PlayBackFromBoost()
    {
    }

    public void PlayBonusCollected(RaceBonusData bonus) => this.bonus++;

    public void PlayMissionCompleted()
    {
    }
}

public class SceneLookupTests : GameTestEngine
{
    private const int SceneIndex = 7;

    /// <summary>
    /// It is used without being assigned, so its default value must be a working, empty lookup.
    /// xUnit makes a new test object per test, which gives each test a fresh one.
    /// </summary>
    private SceneLookup<IRaceSound> lookup;

    /// <summary>
    /// Tests compare differences of this shared counter, since other look-ups can raise it as well.
    /// </summary>
    private long Searches => SceneLookups.Searches;

    [Fact]
    public void FailedLookUp_IsNotRepeatedUntilASceneLoadsOrAnObjectRegisters()
    {
        Host.Scenes.Register(SceneIndex, "Empty", static _ => { });

        Assert.Null(lookup.Get());
        var afterFirst = Searches;
        for (var i = 0; i < 100; i++)
        {
            Assert.Null(lookup.Get());
        }

        Assert.Equal(afterFirst, Searches);

        // The loaded scene is empty, so the result stays null. The load alone must allow one more
        // search, after which the new failure is remembered again.
        Host.Scenes.Load(SceneIndex);
        Assert.Null(lookup.Get());
        Assert.Equal(afterFirst + 1, Searches);
        Assert.Null(lookup.Get());
        Assert.Equal(afterFirst + 1, Searches);

        // A plain behaviour does not announce itself: it is found once something registers.
        var plain = new SceneObject("plain sound").AddComponent<TestSound>();
        Assert.Null(lookup.Get());
        // The sound already existed at the null result above; this notice is what makes the lookup
        // search again, bringing the total to two after the first failure.
        SceneLookups.NotifyRegistered();
        Assert.Same(plain, lookup.Get());
        Assert.Equal(afterFirst + 2, Searches);
    }

    [Fact]
    public void FoundObject_IsKeptUntilDestroyed_ThenSearchedOnce()
    {
        var sound = new SceneObject("sound").AddComponent<TestSound>();
        Assert.Same(sound, lookup.Get());
        var afterFound = Searches;

        Assert.Same(sound, lookup.Get());
        Assert.Equal(afterFound, Searches);

        // Destroys at once, without a step. The first Get below finds its object gone and
        // searches; the second relies on that remembered failure.
        SceneObject.DestroyImmediate(sound.SceneObject);
        Assert.Null(lookup.Get());
        Assert.Null(lookup.Get());
        Assert.Equal(afterFound + 1, Searches);
    }

    [Fact]
    public void NewEngineRun_ForgetsWhatTheLastOneFound()
    {
        Assert.Null(lookup.Get());

        Restart();
        // TestSound does not announce itself, so it can be found here only if the restart dropped
        // the failure remembered above.
        var sound = new SceneObject("sound").AddComponent<TestSound>();

        Assert.Same(sound, lookup.Get());
    }

    [Fact]
    public void RememberedFailure_AllocatesNothing()
    {
        // The first calls do the searching and any one-time set-up, so the measured loop sees just
        // the remembered failures.
        Assert.Null(lookup.Get());
        Assert.Null(GamePlay.Existing);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            lookup.Get();
            _ = GamePlay.Existing;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CoinPickups_WithoutASoundManager_SearchTheSceneOnce_AndFindOneThatArrives()
    {
        _ = TimeManager.Instance;
        var level = new SceneObject("Level");
        level.AddComponent<LevelManager>();
        var managers = new SceneObject("Managers");
        managers.Transform.SetParent(level.Transform);
        managers.AddComponent<TestHud>();
        // The car has to exist before GamePlay is added, because the controller takes the car it
        // finds on creation.
        new SceneObject("Player").AddComponent<TestCar>();
        managers.AddComponent<GamePlay>();
        var coin = new RaceBonusData { type = ObjectsPool.ObjectType.BonusCoin, coinsToGain = 1 };

        // The first pickup may search for the missing sound manager; the fifty after it must not
        // search again.
        level.BroadcastMessage("OnBonusCollected", coin);
        var afterFirst = Searches;
        for (var i = 0; i < 50; i++)
        {
            level.BroadcastMessage("OnBonusCollected", coin);
        }

        Assert.Equal(afterFirst, Searches);

        // As a singleton this manager announces itself, so no NotifyRegistered call is needed. The
        // count of 1 shows that the earlier pickups are not replayed.
        var sound = new SceneObject("SoundManager").AddComponent<ProbeSoundManager>();
        level.BroadcastMessage("OnBonusCollected", coin);
        Assert.Equal(1, sound.bonus);
    }
}
