/*
 * Builds the checkpoint gate template and checks that the front-most triangles of its banner mesh
 * draw the gate word, readable from the car's side. The test first collects the triangles that lie
 * in the letter plane, then samples a grid of five by seven blocks per letter through Covered,
 * which uses Cross to tell on which side of each edge a point lies. Last it checks that the
 * letters stay on the board and that the board is narrower than the gate's opening.
 */
using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Content.Pool;
using Laneweaver.Game.Tests.Core;

#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.PooledContent;
#pragma warning restore IDE0130

public class CheckpointSignTests : GameTestEngine
{
    [Fact]
    public void The_gate_sign_spells_CHECKPOINT_towards_the_oncoming_car_in_front_of_the_banner()
    {
        var gate = PickupTemplates.Checkpoint();
        var mesh = gate.Transform.Find("Banner")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        // The car comes from −z, so the letters stand 0.04 in front of the sign's face at a more
        // negative z.
        var letterZ = -(PickupTemplates.GateSignFront + 0.04f);

        // The letter layer: the triangles nearest the car, all facing it (−z) and clear of the gate's bars.
        var letters = new List<(Vector2 A, Vector2 B, Vector2 C)>();
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        // Three indices make one triangle. Its first corner alone decides whether it counts as
        // road, board or letter.
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            if (a.Y < PickupTemplates.GateClearance - 0.5f)
            {
                // The start line on the road.
                continue;
            }

            if (MathF.Abs(a.Z - letterZ) > 0.001f)
            {
                Assert.True(a.Z > letterZ, "something drawn in front of the letters at z " + a.Z);
                continue;
            }

            Assert.True(normals[indices[t]].Z < -0.99f);
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            letters.Add((new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y)));
        }

        // Sample the middle of every block of every letter: lit exactly where the glyph has a block.
        var word = PickupTemplates.GateWord;
        var block = PickupTemplates.GateLetterBlock;
        var advance = 6f * block;
        // A letter takes six blocks, five drawn and one gap, and the gap after the last letter is
        // dropped. Ten letters span 59 blocks, so the word starts 29.5 blocks left of the centre.
        var left = -((word.Length * advance) - block) * 0.5f;
        var baseLine = PickupTemplates.GateClearance + ((PickupTemplates.GateSignHeight - (7f * block)) * 0.5f);
        for (var k = 0; k < word.Length; k++)
        {
            var glyph = PickupTemplates.Glyph(word[k]);
            for (var r = 0; r < 7; r++)
            {
                for (var col = 0; col < 5; col++)
                {
                    // Row 0 is the top of the glyph while y grows upwards: row 0 is sampled 6.5
                    // blocks above the base line, row 6 half a block above it. The halves keep the
                    // samples off block edges, where rounding would decide.
                    var p = new Vector2(left + (k * advance) + ((col + 0.5f) * block), baseLine + ((6 - r + 0.5f) * block));
                    Assert.True((glyph[r][col] == '#') == Covered(letters, p), word[k] + " row " + r + " column " + col);
                }
            }

            // Between letters the board shows.
            Assert.False(Covered(letters, new Vector2(left + (k * advance) + (5.5f * block), baseLine + (3.5f * block))));
        }

        // The word sits on the board, and the board over the road between the gate's posts.
        foreach (var (a, b, c) in letters)
        {
            foreach (var v in new[] { a, b, c })
            {
                Assert.InRange(v.X, -PickupTemplates.GateSignWidth * 0.5f, PickupTemplates.GateSignWidth * 0.5f);
                Assert.InRange(v.Y, PickupTemplates.GateClearance, PickupTemplates.GateClearance + PickupTemplates.GateSignHeight);
            }
        }

        Assert.True(PickupTemplates.GateSignWidth * 0.5f < PickupTemplates.GateHalfSpan);
    }

    private static bool Covered(List<(Vector2 A, Vector2 B, Vector2 C)> triangles, Vector2 p)
    {
        foreach (var (a, b, c) in triangles)
        {
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            // Three equal signs mean inside, whichever way the triangle winds. A point on an edge
            // gives zero and counts as covered.
            if ((d1 >= 0f && d2 >= 0f && d3 >= 0f) || (d1 <= 0f && d2 <= 0f && d3 <= 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
