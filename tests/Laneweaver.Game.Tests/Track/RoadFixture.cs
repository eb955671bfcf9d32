/*
 * Builds the road pieces that track tests place or hand to a streamer. Token is the base: Straight
 * and Fork call it for each stretch of road, join the stretches with Link and add entry and exit
 * points through AddLink. Blocks and their parts are made as templates, while a plain Token call
 * gives a live scene object. In a block's link array index 0 is the entry and exits follow from
 * index 1, an order TemplateLength relies on.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Track;

/// <summary>Tokens and road blocks made by code for the track tests.</summary>
internal static class RoadFixture
{
    /// <summary>Five lanes of a little over 9 m.</summary>
    public const float RoadWidth = 48f;

    /// <summary>
    /// Angles are in degrees, width is the full width, and a null position means the parent's
    /// origin.
    /// </summary>
    public static Mark Token(Mark.MarkType type, float lengthOrRadius, float width, float arcAngle = 0f, float curveDir = 1f, Vector3? position = null, float yaw = 0f, Transform? parent = null, bool template = false)
    {
        var go = template ? SceneObject.CreateTemplate("token") : new SceneObject("token");
        if (parent != null)
        {
            // Parented before the local pose is set, so position and yaw are read relative to the
            // parent.
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        go.Transform.LocalPosition = position ?? Vector3.Zero;
        go.Transform.LocalRotation = QuaternionG.AngleAxis(yaw, Vector3G.up);
        var mark = go.AddComponent<Mark>();
        mark.Tune(new Mark.Tuning { type = type, lengthOrRadius = lengthOrRadius, width = width, arcAngle = arcAngle, curveDir = curveDir });
        if (!template)
        {
            // The shape is set only after the component was added, so a live token has to refresh
            // its frame here before it can answer queries. Templates skip this.
            mark.RefreshFrame();
        }

        return mark;
    }

    public static void Link(Mark from, Mark to)
    {
        // Both lists are filled so that searches can walk either way. Call order matters at a
        // fork: the first target linked becomes nextLinks[0].
        from.nextLinks.Add(to);
        to.prevLinks.Add(from);
    }

    /// <summary>A block template of straight tokens along +z, entry at its origin and one exit at its end.</summary>
    public static EndlessBlock Straight(string name, float tokenLength, int tokenCount, EndlessBlock.Frequency frequency = EndlessBlock.Frequency.Medium, params EndlessBlock.Layer[] layers)
    {
        var root = SceneObject.CreateTemplate(name);
        var block = root.AddComponent<EndlessBlock>();
        Mark? prev = null;
        for (var i = 0; i < tokenCount; i++)
        {
            // Each token starts where the last one ended: with 30 m tokens the starts are 0, 30
            // and 60, and the exit link below lands at 90.
            var t = Token(Mark.MarkType.Rect, tokenLength, RoadWidth, position: new Vector3(0f, 0f, i * tokenLength), parent: root.Transform, template: true);
            t.SceneObject.Name = name + ".t" + i;
            if (prev == null)
            {
                // Only the first token is recorded; the rest are reached through the links.
                block.Tune(block.Settings with { firstToken = t });
            }
            else
            {
                Link(prev, t);
            }

            prev = t;
        }

        // Copying the current settings keeps the firstToken stored in the loop. Without given
        // layers the block gets one, "Normal", covering difficulty 0 to 100.
        block.Tune(block.Settings with { links = new[] { AddLink(root, Vector3.Zero), AddLink(root, new Vector3(0f, 0f, tokenLength * tokenCount)) }, frequency = frequency, layers = layers.Length > 0 ? layers : new[] { Layer("Normal", 0, 100) } });
        return block;
    }

    /// <summary>
    /// A highway exit: 40 m straight up to the fork, then exit 0 runs straight on and exit 1 bends
    /// right and back in two arcs onto a parallel road 40 m to the side. Both exits end at the same z.
    /// </summary>
    public static EndlessBlock Fork(string name)
    {
        const float Theta = 30f;
        // An arc of radius r and 30 degrees shifts the road sideways by r * (1 - cos 30). Two of
        // them must add up to 40 m, which gives r of about 149.28 and a forward run of about 74.64
        // m per arc.
        var radius = 40f / (2f * (1f - MathF.Cos(Theta * MathC.ToRadians)));
        var arcForward = radius * MathF.Sin(Theta * MathC.ToRadians);
        var root = SceneObject.CreateTemplate(name);
        var block = root.AddComponent<EndlessBlock>();
        var forkToken = Token(Mark.MarkType.Rect, 40f, RoadWidth, parent: root.Transform, template: true);
        forkToken.SceneObject.Name = name + ".fork";
        // The straight matches two arcs plus the 20 m side road, about 169.28 m, which puts both
        // exits at z 209.28.
        var onwards = (2f * arcForward) + 20f;
        var straight = Token(Mark.MarkType.Rect, onwards, RoadWidth, position: new Vector3(0f, 0f, 40f), parent: root.Transform, template: true);
        straight.SceneObject.Name = name + ".straight";
        // Direction -1 bends right. The second arc starts at the end of this one, already turned
        // by 30 degrees, and bends left by the same angle, so the side road faces +z again.
        var arc1 = Token(Mark.MarkType.Curve, radius, RoadWidth, Theta, -1f, new Vector3(0f, 0f, 40f), parent: root.Transform, template: true);
        arc1.SceneObject.Name = name + ".arc1";
        var mid = new Vector3(radius * (1f - MathF.Cos(Theta * MathC.ToRadians)), 0f, 40f + arcForward);
        var arc2 = Token(Mark.MarkType.Curve, radius, RoadWidth, Theta, 1f, mid, Theta, root.Transform, template: true);
        arc2.SceneObject.Name = name + ".arc2";
        var side = Token(Mark.MarkType.Rect, 20f, RoadWidth, position: new Vector3(40f, 0f, 40f + (2f * arcForward)), parent: root.Transform, template: true);
        side.SceneObject.Name = name + ".side";
        Link(forkToken, straight);
        Link(forkToken, arc1);
        Link(arc1, arc2);
        Link(arc2, side);
        block.Tune(block.Settings with { firstToken = forkToken });
        var exit0 = AddLink(root, new Vector3(0f, 0f, 40f + onwards));
        var exit1 = AddLink(root, new Vector3(40f, 0f, 40f + onwards));
        // Names the token that each exit's road takes at the fork; TemplateLength reads it to
        // choose a way.
        exit0.firstBranchToken = straight;
        exit1.firstBranchToken = arc1;
        block.Tune(block.Settings with { links = new[] { AddLink(root, Vector3.Zero), exit0, exit1 }, layers = new[] { Layer("Normal", 0, 100) } });
        return block;
    }

    public static EndlessBlock.Layer Layer(string name, int diffMin, int diffMax) => new() { name = name, diffMin = diffMin, diffMax = diffMax };

    /// <summary>Length of the road of one exit of a block template: the sum of its tokens from the first token on.</summary>
    public static float TemplateLength(EndlessBlock block, int exit)
    {
        // In a Fork, exit 0 gives 40 + 169.28 = 209.28 m and exit 1 about 40 + 2 * 78.16 + 20 =
        // 216.33 m. The tokens must not form a ring, as only a token without next links or a null
        // ends the walk.
        var length = 0f;
        var t = block.firstToken;
        while (t != null)
        {
            length += t.Length;
            if (t.nextLinks.Count == 0)
            {
                break;
            }

            // With several ways on, the exit's own branch token decides; the + 1 skips the entry
            // link.
            t = t.nextLinks.Count == 1 ? t.nextLinks[0] : block.links[exit + 1].firstBranchToken;
        }

        return length;
    }

    private static EndlessBlockLink AddLink(SceneObject root, Vector3 position)
    {
        var go = SceneObject.CreateTemplate("link");
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        return go.AddComponent<EndlessBlockLink>();
    }
}
