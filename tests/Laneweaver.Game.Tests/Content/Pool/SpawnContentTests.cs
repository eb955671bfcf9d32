using Laneweaver.Game.Content.Pool;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

// Not Laneweaver.Game.Tests.Content: a namespace of that name would capture the "Content.Resources"
// references that test code elsewhere in this project makes to the game's own Content namespace.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.PooledContent;
#pragma warning restore IDE0130

public sealed class SpawnContentTests
{
    [Fact]
    public void The_spawner_gets_traffic_coins_and_a_checkpoint_and_the_time_trial_a_sheet()
    {
        var entries = SpawnContent.Entries();
        Assert.Equal(3, entries.Count);
        Assert.Equal(new[] { ObjectType.TrafficVehicle, ObjectType.BonusCoin, ObjectType.Checkpoint }, entries.ConvertAll(e => e.type));
        Assert.Equal(ObjectType.RoadTimerSheet, SpawnContent.RoadSheet().type);
        foreach (var entry in entries)
        {
            Assert.Equal(-1f, entry.NextSpawnObjectDistance);
        }

        // Traffic is due more often than the 15 m gate opens only when the road would be wall to wall.
        var traffic = entries[0].Spacing;
        Assert.InRange(traffic, 25f, 40f);
        Assert.True(entries[1].Spacing > 2f * traffic && SpawnContent.RoadSheet().Spacing > entries[1].Spacing);

        // Rows and sheets are never dropped; a vehicle that loses its step simply comes a spacing later.
        Assert.True(entries[1].alwaysSpawn && SpawnContent.RoadSheet().alwaysSpawn);
        Assert.False(entries[0].alwaysSpawn);
    }

    [Fact]
    public void Each_call_gives_entries_of_its_own_so_one_race_cannot_reschedule_another()
    {
        var first = SpawnContent.Entries();
        first[0].ScheduleAt(500f);
        first[2].SetSpacing(4f);
        var sheet = SpawnContent.RoadSheet();
        sheet.ScheduleAt(10f);

        var second = SpawnContent.Entries();
        Assert.Equal(-1f, second[0].NextSpawnObjectDistance);
        Assert.Equal(SpawnContent.CheckpointSpacing, second[2].endMinSpawnDistance);
        Assert.Equal(-1f, SpawnContent.RoadSheet().NextSpawnObjectDistance);
    }
}
