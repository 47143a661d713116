using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// The grid keeps its boxes in their cells from one build to the next and moves only what
/// changed. Whatever came, went, moved, grew wide or changed layer in between, every build must
/// give exactly the pairs and the answers that comparing every box with every other gives.
/// </summary>
public class BroadPhaseTests
{
    private sealed class Box
    {
        public int Key;
        public float X;
        public float Y;
        public float W;
        public float H;
        public int Layer;
        public bool In = true;
    }

    private static uint[] Masks()
    {
        var masks = new uint[PhysicsWorld.LayerCount];
        Array.Fill(masks, uint.MaxValue);
        // as the game has it: a crowd's layer does not touch itself, nor one other layer
        masks[1] &= ~(1u << 1);
        masks[1] &= ~(1u << 2);
        masks[2] &= ~(1u << 1);
        return masks;
    }

    /// <param name="jitter">how far a box may move in one build (most stay where they are)</param>
    /// <param name="churn">the share of boxes that leave or come back each build, their keys used again</param>
    /// <param name="drift">how far the whole crowd walks each build, off the field it started on</param>
    /// <param name="strays">boxes far off, in cells of their own</param>
    /// <param name="field">how wide the field the crowd stands in is (small: crowded cells)</param>
    /// <param name="moving">the share of boxes that move in a build (most: the grid is filled afresh)</param>
    [Theory]
    [InlineData(1, 40, 0.02f, 0f, 0f, 0, 12f, 0.3)]
    [InlineData(2, 60, 0.8f, 0f, 0f, 0, 12f, 0.3)]
    [InlineData(3, 60, 0.3f, 0.15f, 0f, 0, 12f, 0.3)]
    [InlineData(4, 50, 0.3f, 0.1f, 0f, 6, 12f, 0.3)]
    [InlineData(5, 50, 0.2f, 0.05f, 3f, 2, 12f, 0.3)]
    [InlineData(6, 120, 0.1f, 0.05f, 0f, 0, 2f, 0.3)]
    [InlineData(7, 60, 0.3f, 0.05f, 0f, 2, 12f, 0.55)]
    public void A_kept_grid_finds_what_comparing_every_box_finds_after_every_change(
        int seed, int count, float jitter, float churn, float drift, int strays, float field, double moving)
    {
        var random = new Random(seed);
        float Next(float range) => (float)(random.NextDouble() * range);
        var boxes = new List<Box>();
        for (var i = 0; i < count + strays; i++)
        {
            var stray = i >= count;
            boxes.Add(new Box
            {
                Key = i,
                X = stray ? 5000f + Next(20f) - i * 37f : Next(field) - field / 2,
                Y = stray ? -3000f + i * 11f : Next(field * 0.6f) - field * 0.3f,
                // germ-sized mostly, some tiny, now and then one wider than a few cells
                W = random.Next(12) switch { 0 => 0.05f, 1 => 11f, _ => 0.4f + Next(1.2f) },
                H = 0.4f + Next(1.2f),
                Layer = random.Next(3),
            });
        }
        var masks = Masks();
        var grid = new BroadPhase(cellSize: 1f);
        var pairs = new ulong[8];
        // what each box was added as at the last build: one standing as it was may be kept instead
        var added = new Dictionary<int, (float, float, float, float, int)>();
        for (var build = 0; build < 40; build++)
        {
            foreach (var b in boxes)
            {
                if (random.NextDouble() < churn)
                {
                    b.In = !b.In;
                }
                if (random.NextDouble() < moving)
                {
                    b.X += Next(2 * jitter) - jitter + drift;
                    b.Y += Next(2 * jitter) - jitter;
                }
                if (random.NextDouble() < 0.02)
                {
                    b.Layer = random.Next(3);
                }
                if (random.NextDouble() < 0.02)
                {
                    // grows wide, or back to its size
                    b.W = b.W > 10f ? 0.8f : 12f;
                }
            }
            // in a new order each build, as the step's sort by left edge gives
            var order = boxes.Where(b => b.In).OrderBy(b => b.X - b.W / 2).ThenBy(_ => random.Next()).ToList();
            // the reach the step uses, now and then none, as the particles' own picture has
            var reach = build % 7 == 6 ? 0f : PhysicsWorld.ContactSkin;
            grid.Clear();
            var addedNow = new Dictionary<int, (float, float, float, float, int)>();
            foreach (var b in order)
            {
                var now = (b.X - b.W / 2, b.Y - b.H / 2, b.X + b.W / 2, b.Y + b.H / 2, b.Layer);
                if (added.TryGetValue(b.Key, out var was) && was == now && random.Next(2) == 0)
                {
                    grid.Keep(b.Key);
                }
                else
                {
                    grid.Add(b.Key, now.Item1, now.Item2, now.Item3, now.Item4, b.Layer);
                }
                addedNow[b.Key] = now;
            }
            added = addedNow;
            grid.Build(reach);

            var n = grid.FindPairs(masks, ref pairs);
            var found = pairs.Take(n).ToList();
            found.Sort();
            Assert.Equal(EveryPair(order, masks, reach), found);

            for (var q = 0; q < 30; q++)
            {
                var at = q < 25 ? order[random.Next(order.Count)] : boxes[random.Next(boxes.Count)];
                var size = q % 5 == 0 ? 1.5f : 0.1f;
                float x0 = at.X + Next(1.5f) - 0.75f, y0 = at.Y + Next(1.5f) - 0.75f;
                var answer = grid.Query(x0, y0, x0 + size, y0 + size).ToArray();
                var expected = Enumerable.Range(0, order.Count).Where(i =>
                    Overlap(order[i], x0, y0, x0 + size, y0 + size, 0f)).ToArray();
                Assert.Equal(expected, answer);
            }
        }
    }

    // Boxes strewn too far apart for a numbered field round them all live in the table's cells;
    // that alone must not make every build start from nothing.
    [Fact]
    public void Boxes_strewn_far_apart_do_not_start_the_grid_afresh_every_build()
    {
        var random = new Random(3);
        var grid = new BroadPhase(cellSize: 1f);
        var at = Enumerable.Range(0, 200).Select(_ => (X: random.Next(-50000, 50000), Y: random.Next(-50000, 50000))).ToArray();
        var pairs = new ulong[8];
        for (var build = 0; build < 30; build++)
        {
            grid.Clear();
            for (var i = 0; i < at.Length; i++)
            {
                var x = at[i].X + (float)random.NextDouble() * 0.5f;
                grid.Add(i, x, at[i].Y, x + 0.8f, at[i].Y + 0.8f, layer: 0);
            }
            grid.Build(PhysicsWorld.ContactSkin);
            grid.FindPairs(Masks(), ref pairs);
        }
        Assert.InRange(grid.FreshStarts, 1, 3);
    }

    // A large crowd made room for ahead may pile thick over one cell (round the character)
    // without the grid growing then, in the middle of play.
    [Fact]
    public void A_large_crowd_made_room_for_piles_thick_over_one_cell_without_growing()
    {
        static long Piling()
        {
            var grid = new BroadPhase(cellSize: 1f);
            var crowd = BroadPhase.ThickCrowd;
            grid.MakeRoom(crowd);
            var pairs = new ulong[8];
            var masks = Masks();
            void Build(int piled)
            {
                grid.Clear();
                for (var i = 0; i < crowd; i++)
                {
                    // the first ones stand over one another, the rest spread out
                    float x = i < piled ? 0.1f + i * 0.01f : i % 20 * 3f, y = i < piled ? 0.1f : 5f + i / 20 * 3f;
                    grid.Add(i, x, y, x + 0.8f, y + 0.8f, layer: 1);
                }
                grid.Build(PhysicsWorld.ContactSkin);
                grid.FindPairs(masks, ref pairs);
            }
            Build(piled: 0);
            // the same moves once with a pile a cell holds anyway
            Build(piled: 10);
            Build(piled: 0);

            var before = GC.GetAllocatedBytesForCurrentThread();
            Build(piled: 24);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // a fresh grid each run: the growth would show in every one
        Assert.Equal(0, Garbage.Quietest(Piling));
    }

    private static List<ulong> EveryPair(List<Box> order, uint[] masks, float reach)
    {
        var all = new List<ulong>();
        for (var i = 0; i < order.Count; i++)
        {
            for (var j = i + 1; j < order.Count; j++)
            {
                var a = order[i];
                var b = order[j];
                if ((masks[a.Layer] & (1u << b.Layer)) != 0
                    && Overlap(b, a.X - a.W / 2, a.Y - a.H / 2, a.X + a.W / 2, a.Y + a.H / 2, reach))
                {
                    all.Add(((ulong)(uint)i << 32) | (uint)j);
                }
            }
        }
        all.Sort();
        return all;
    }

    // the same sums as the grid's, on the bounds as they were added
    private static bool Overlap(Box b, float minX, float minY, float maxX, float maxY, float reach)
    {
        float bMinX = b.X - b.W / 2, bMinY = b.Y - b.H / 2, bMaxX = b.X + b.W / 2, bMaxY = b.Y + b.H / 2;
        return bMinX <= maxX + reach && minX <= bMaxX + reach && bMinY <= maxY + reach && minY <= bMaxY + reach;
    }
}
