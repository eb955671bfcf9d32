/*
 * Builds the road blocks of the worlds and checks their geometry, layers, neighbour lists and
 * repeatability, then the configuration and the world templates. Most tests call Roads.Build and
 * go through the result with AllBlocks, telling blocks apart by Kind, which reads the end of their
 * names. Roads are followed token by token, and at a fork the exit's own first token picks the
 * branch. Positions can be read from a block's tokens only after Refresh has run on it.
 */
using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Data;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using ContentRegistry = Laneweaver.Game.Content.GameContent;
using Roads = Laneweaver.Game.Content.Roads.WorldRoads;

#pragma warning disable IDE0130 // A namespace ending in .Content would hide Laneweaver.Game.Content from the other test files.
namespace Laneweaver.Game.Tests.WorldRoads;
#pragma warning restore IDE0130

/// <summary>The worlds' road blocks and the configuration that lists them, checked as the streamer and the follower rely on them.</summary>
public sealed class WorldRoadContentTests : GameTestEngine
{
    /// <summary>
    /// Rows are world indices taken from WorldThemes, so a new theme is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Worlds()
    {
        var data = new TheoryData<int>();
        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            data.Add(w);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_ambient_has_straights_of_four_lengths_a_fork_a_side_road_transitions_and_its_tunnel_or_bridge(int world)
    {
        var theme = WorldThemes.All[world];
        var data = Roads.Build(world, 5);
        Assert.Equal(theme.Ambients.Count, data.trackDataList.Count);
        Assert.True(data.trackDataList.Count >= 2);
        for (var a = 0; a < data.trackDataList.Count; a++)
        {
            var ambient = data.trackDataList[a];
            // An ambient's ID is its place in the list, so reordering the list changes what the
            // stages' IDs refer to.
            Assert.Equal((EndlessTrack.TrackID)a, ambient.trackStartID);
            var kinds = ambient.blocks.Select(b => Kind(b!)).ToList();
            var straights = ambient.blocks.Where(b => Kind(b!).StartsWith("straight", StringComparison.Ordinal)).Select(b => TokenLength(b!, 0)).ToList();
            // Lengths are compared as exact floats, so two straights count as different however
            // small the gap between them.
            Assert.True(straights.Distinct().Count() >= 4, theme.Name + " ambient " + a + " straights: " + string.Join(", ", straights));
            Assert.Contains("fork", kinds);
            Assert.Contains("side road", kinds);
            // Checked both ways: a tunnel or bridge must be there when the theme has one and must
            // be missing when it has none.
            Assert.Equal(theme.Ambients[a].HasTunnel, kinds.Contains("tunnel"));
            Assert.Equal(theme.Ambients[a].HasBridge, kinds.Contains("bridge"));
            Assert.Equal("start", Kind(ambient.startBlock!));
            Assert.Equal("end", Kind(ambient.endBlock!));
        }
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_exit_continues_straight_along_z_at_the_lanes_and_the_tokens_meet_end_to_end(int world)
    {
        foreach (var block in AllBlocks(Roads.Build(world, 5)))
        {
            Refresh(block);
            // Link 0 is the entry and sits at the block's origin. Exit n uses link n + 1, which is
            // why the exits below add one.
            Assert.Equal(Vector3.Zero, block.links[0].Transform.LocalPosition);
            for (var exit = 0; exit < block.ExitCount; exit++)
            {
                var link = block.links[exit + 1];
                // Exit 0 leaves straight ahead at x 0, while a fork's second exit is shifted
                // sideways by ForkOffset.
                var expectedX = exit == 0 ? 0f : RoadLayout.ForkOffset;
                Assert.Equal(Quaternion.Identity, link.Transform.LocalRotation);
                Assert.Equal(expectedX, link.Transform.LocalPosition.X, 3);
                Assert.Equal(0f, link.Transform.LocalPosition.Y, 3);

                // Walk the exit's road: each token starts where the one before it ended, heading the same way.
                var t = block.firstToken!;
                t.TokenToWorld(0f, 0f, out var start, out var heading);
                AssertNear(Vector3.Zero, start, block.Name + " entry");
                AssertNear(Vector3.UnitZ, heading, block.Name + " entry heading");
                while (true)
                {
                    t.TokenToWorld(1f, 0f, out var end, out var tangent);
                    // No next token ends the road, a single one is followed, and with several the
                    // exit's link says which branch is its own. A fork is therefore walked twice
                    // from the same first token, once for each exit.
                    var next = t.nextLinks.Count == 0 ? null : t.nextLinks.Count == 1 ? t.nextLinks[0] : link.firstBranchToken;
                    if (next == null)
                    {
                        // The last token has to end where the exit link stands, because the link
                        // is where the next block is joined on.
                        AssertNear(link.Transform.LocalPosition, end, block.Name + " exit " + exit);
                        AssertNear(Vector3.UnitZ, tangent, block.Name + " exit " + exit + " heading");
                        break;
                    }

                    next.TokenToWorld(0f, 0f, out var nextStart, out var nextTangent);
                    AssertNear(end, nextStart, block.Name + " at " + next.Name);
                    AssertNear(tangent, nextTangent, block.Name + " heading at " + next.Name);
                    t = next;
                }
            }

            if (block.ExitCount > 1)
            {
                // A fork's exits are told apart by their first tokens, as the streamer pairs them with the branches.
                Assert.Equal(2, block.ExitCount);
                // Both branches hang directly on the block's first token, so a fork divides right
                // after that token. The main exit begins with a straight piece and the side exit
                // with a curve.
                Assert.Contains(block.links[1].firstBranchToken!, block.firstToken!.nextLinks);
                Assert.Contains(block.links[2].firstBranchToken!, block.firstToken!.nextLinks);
                Assert.Equal(Mark.MarkType.Curve, block.links[2].firstBranchToken!.type);
                Assert.Equal(Mark.MarkType.Rect, block.links[1].firstBranchToken!.type);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Blocks_carry_layers_for_every_difficulty_a_relax_layer_a_road_surface_facing_up_and_tunnel_light_markers(int world)
    {
        foreach (var block in AllBlocks(Roads.Build(world, 5)))
        {
            // Both ends are included, so each whole difficulty from 0 to 100 must find a layer,
            // and a gap between two layers' ranges fails here.
            for (var d = 0; d <= 100; d++)
            {
                Assert.True(block.IsDifficultyInRange(d), block.Name + " has no layer for difficulty " + d);
            }

            Assert.Contains(block.Layers, l => l.name.Contains(EndlessBlock.RelaxLayerTag, StringComparison.Ordinal));

            var renderers = new List<MeshRenderer>();
            block.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            // Single throws when no renderer, or more than one, is named "road", so the surface
            // has to stay one mesh under that name.
            var road = renderers.Single(r => r.SceneObject.Name == "road");
            var normals = road.Mesh!.Normals.ToArray();
            // A triangle wound the wrong way would show as a normal pointing down. The limit of
            // 0.99 lets the surface tilt by about 8 degrees.
            Assert.All(normals, n => Assert.True(n.Y > 0.99f, block.Name + " road normal " + n));
            Assert.InRange(road.Mesh.Bounds.Min.X, -RoadLayout.HalfWidth - 0.01f, -RoadLayout.HalfWidth + 0.01f);
            // The surface must reach at least to the end of the main exit's road, or there would
            // be a hole before the next block.
            Assert.True(road.Mesh.Bounds.Max.Z >= TokenLength(block, 0) - 0.01f, block.Name + " road stops short");
            if (!Kind(block).Equals("side road", StringComparison.Ordinal))
            {
                // One renderer is the road itself, so two is the least that proves there is
                // scenery. Side roads are let off.
                Assert.True(renderers.Count >= 2, block.Name + " has no road-side art");
            }

            var children = Children(block.SceneObject);
            var tunnel = Kind(block) == "tunnel";
            Assert.Equal(tunnel, children.Any(c => c.Name == BlockAnchor.HeadLights));
            Assert.Equal(tunnel, children.Any(c => c.Name == BlockAnchor.HeadLightsOff));
            foreach (var marker in children.Where(c => c.Name.StartsWith(BlockAnchor.HeadLights, StringComparison.Ordinal)))
            {
                // The marker's z is measured from the block's entry, so it must lie between 0 and
                // the length of the road.
                Assert.InRange(marker.Transform.LocalPosition.Z, 0f, TokenLength(block, 0));
            }
        }
    }

    [Fact]
    public void Side_roads_follow_only_a_forks_side_exit_or_each_other_and_never_the_main_road()
    {
        var data = Roads.Build(WorldThemes.Coast, 5);
        var sides = AllBlocks(data).Where(b => Kind(b) == "side road").ToList();
        // One side road per ambient. This also keeps the list from being empty, which would make
        // the checks below mean little.
        Assert.Equal(data.trackDataList.Count, sides.Count);
        foreach (var block in AllBlocks(data))
        {
            var kind = Kind(block);
            for (var exit = 0; exit < block.ExitCount; exit++)
            {
                var link = block.links[exit + 1];
                if (kind == "side road" || (kind == "fork" && exit == 1))
                {
                    // Compared in order, so the white list must name the side roads in the order
                    // in which AllBlocks meets them.
                    Assert.Equal(sides, link.whiteList);
                }
                else
                {
                    Assert.Empty(link.whiteList);
                    // The first set is the one that must be contained: the black list may hold
                    // other blocks too, but no side road may be missing from it.
                    Assert.Superset(sides.ToHashSet(), link.blackList.ToHashSet());
                }
            }
        }
    }

    [Fact]
    public void The_same_seed_builds_the_same_blocks_and_another_seed_other_scenery()
    {
        // Shape compares vertex counts, which could be equal for two different sceneries, so Sum
        // folds the positions into one number. The weight of 3 on y keeps a swap of x and y from
        // cancelling out.
        static List<int> Shape(Configurations.TrackData data) => AllBlocks(data).SelectMany(Renderers).Select(r => r.Mesh!.VertexCount).ToList();
        static float Sum(Configurations.TrackData data) => AllBlocks(data).SelectMany(Renderers).Sum(r => r.Mesh!.Positions.ToArray().Sum(p => p.X + (3f * p.Y)));

        var a = Roads.Build(WorldThemes.SnowyPass, 42);
        var b = Roads.Build(WorldThemes.SnowyPass, 42);
        var c = Roads.Build(WorldThemes.SnowyPass, 43);
        Assert.Equal(Shape(a), Shape(b));
        // Exact equality is meant: the same seed has to repeat the same values in the same order,
        // not merely come close.
        Assert.Equal(Sum(a), Sum(b));
        Assert.NotEqual(Sum(a), Sum(c));
    }

    [Fact]
    public void GameConfigs_lists_four_worlds_with_prices_skies_ambients_and_stages_and_a_template_per_world()
    {
        // Registering comes first, since the configuration is then read both through Instance and
        // through Resources, and both must give the same object.
        ContentRegistry.Register();
        var config = Configurations.Instance;
        Assert.Same(Laneweaver.Game.Core.Resources.Load<Configurations>(Configurations.assetName), config);
        Assert.Equal(WorldThemes.All.Count, config.WorldCount);
        // The first world costs nothing, so there is one to play before any coins are earned.
        // Later worlds must each cost more than the one before.
        Assert.Equal(0, config.worldInfo[0].coinsNeededToUnlock);
        for (var w = 0; w < config.worldInfo.Count; w++)
        {
            var info = config.worldInfo[w];
            var theme = WorldThemes.All[w];
            Assert.Equal(theme.Name, info.worldName);
            if (w > 0)
            {
                Assert.True(info.coinsNeededToUnlock > config.worldInfo[w - 1].coinsNeededToUnlock, "world " + w + " is not dearer than the one before");
            }

            Assert.Equal(theme.SkyTop, info.skyboxMat!.TopColor);
            Assert.Equal(theme.FogEnd, info.skyboxMat.Fog.End);

            // Stages name only the world's ambients, last a few hundred metres, and the first never switches inside itself.
            var track = info.trackInfo;
            Assert.True(track.stageConfiguration.Count >= 2);
            Assert.False(track.stageConfiguration[0].HasSwitches);
            var named = new HashSet<EndlessTrack.TrackID>();
            foreach (var stage in track.stageConfiguration)
            {
                Assert.NotEmpty(stage.ambientIdList);
                Assert.All(stage.ambientIdList, id => Assert.InRange((int)id, 0, track.trackDataList.Count - 1));
                named.UnionWith(stage.ambientIdList);
                // Together the two range checks mean 200 ≤ minimum ≤ maximum ≤ 1000 metres.
                Assert.InRange(stage.minDurationInMeters, 200f, stage.maxDurationInMeters);
                Assert.InRange(stage.maxDurationInMeters, stage.minDurationInMeters, 1000f);
                if (stage.HasSwitches)
                {
                    Assert.InRange(stage.minSingleAmbientDurationInMeters, 200f, stage.maxSingleAmbientDurationInMeters);
                    // Even the longest stretch of one ambient must end before the shortest stage
                    // does, so at least one switch fits in.
                    Assert.True(stage.maxSingleAmbientDurationInMeters < stage.minDurationInMeters, "a switching stage never switches");
                }
            }

            // The IDs were found to be in range above and a set holds each once, so equal counts
            // mean that no ambient is left unused by the stages.
            Assert.Equal(track.trackDataList.Count, named.Count);

            var template = ContentRegistry.World(w)!;
            // The searches below include inactive objects, so they find the parts of a template
            // whether or not it is switched on.
            Assert.True(template.IsTemplate);
            var streamer = template.GetComponentInChildren<EndlessTrack>(includeInactive: true)!;
            Assert.Equal(w, streamer.worldIndex);
            Assert.NotNull(streamer.GetComponent<TrackController>());
            Assert.Same(info.skyboxMat, template.GetComponentInChildren<Sky>(includeInactive: true));
            Assert.NotNull(template.GetComponentInChildren<Light>(includeInactive: true));
        }

        // A second call must hand back the same configuration, so code that already holds it does
        // not end up with an outdated copy.
        Assert.Same(config, ContentRegistry.Register());
    }

    /// <summary>
    /// Takes what follows the last slash, so a name ending in "/fork" gives "fork". Without a slash
    /// LastIndexOf returns −1, and the whole name is used.
    /// </summary>
    private static string Kind(EndlessBlock block) => block.SceneObject.Name[(block.SceneObject.Name.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Goes through each ambient's blocks and then its start and end block, which are kept outside
    /// the list and would be missed by reading blocks alone.
    /// </summary>
    private static IEnumerable<EndlessBlock> AllBlocks(Configurations.TrackData data)
    {
        foreach (var ambient in data.trackDataList)
        {
            foreach (var block in ambient.blocks)
            {
                yield return block!;
            }

            yield return ambient.startBlock!;
            yield return ambient.endBlock!;
        }
    }

    private static IEnumerable<MeshRenderer> Renderers(EndlessBlock block)
    {
        var list = new List<MeshRenderer>();
        block.SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Direct children only, unlike GetComponentsInChildren, which also searches deeper.
    /// </summary>
    private static List<SceneObject> Children(SceneObject root)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            list.Add(root.Transform.GetChild(i).SceneObject);
        }

        return list;
    }

    /// <summary>Templates are never awake: their tokens take their frames here.</summary>
    private static void Refresh(EndlessBlock block)
    {
        var marks = new List<Mark>();
        block.SceneObject.GetComponentsInChildren(marks, includeInactive: true);
        foreach (var m in marks)
        {
            m.RefreshFrame();
        }
    }

    /// <summary>Metres of road from the entry to the end of exit <paramref name="exit"/>.</summary>
    private static float TokenLength(EndlessBlock block, int exit)
    {
        var length = 0f;
        // Chooses the next token as the exit walk above does. It relies on at most one branching
        // along an exit, because a second would lead back to the same branch token and the loop
        // would not end.
        for (var t = block.firstToken; t != null; t = t.nextLinks.Count == 0 ? null : t.nextLinks.Count == 1 ? t.nextLinks[0] : block.links[exit + 1].firstBranchToken)
        {
            length += t.Length;
        }

        return length;
    }

    private static void AssertNear(Vector3 expected, Vector3G actual, string what)
    {
        // Converts to the plain vector type first. The tolerance of 0.01 is a centimetre for
        // positions, and for unit headings it is a little over half a degree.
        Vector3 a = actual;
        Assert.True(Vector3.Distance(expected, a) < 0.01f, what + ": expected " + expected + ", got " + a);
    }
}
