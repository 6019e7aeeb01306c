/*
 * Checks the shipped level files and the templates built from them. LevelFactory.LoadLists gives
 * three lists of file names, and Templates turns them into theory rows so that a bad file fails
 * under its own name. The remaining tests build objects in a fresh Engine from chosen names,
 * covering a name that cannot be loaded and the meshes, colliders and tags of one built level.
 */
using Sproing.Level;

namespace Sproing.Tests.Game;

public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Pairs each file name with the key of its list, because the block depth that the theory
    /// expects depends on the list.
    /// </summary>
    public static TheoryData<string, string> Templates()
    {
        var data = new TheoryData<string, string>();
        var lists = LevelFactory.LoadLists();
        foreach (var (list, names) in new[] { ("classic", lists.Classic), ("boss", lists.Boss), ("newContent", lists.NewContent) })
        {
            foreach (var n in names)
            {
                data.Add(list, n);
            }
        }
        return data;
    }

    [Fact]
    public void Every_list_has_a_placeholder_and_at_least_six_templates()
    {
        var lists = LevelFactory.LoadLists();
        foreach (var names in new[] { lists.Classic, lists.Boss, lists.NewContent })
        {
            Assert.True(names.Length >= 6);
            Assert.Contains("placeholder", names[0], StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_loads_and_leads_into_its_final_zone(string list, string fileName)
    {
        var file = LevelFile.Load(fileName);
        Assert.NotNull(file);
        Assert.Null(file!.Check());
        Assert.NotNull(file.LevelData);
        var final = file.LevelData!.Position;
        if (list == "boss")
        {
            Assert.NotNull(file.LevelDataBoss);
            // Boss courses use blocks 6 deep, the other lists 3. Assert.All also passes on an
            // empty list, but the two Contains checks below need at least one block.
            Assert.All(file.Blocks, b => Assert.Equal(6f, b.Depth));
        }
        else
        {
            Assert.All(file.Blocks, b => Assert.Equal(3f, b.Depth));
        }
        // The start block lies under the stick's start; the last block ends at the zone's ground, level with it.
        Assert.Contains(file.Blocks, b => b.Rot == 0 && b.X - b.W / 2 <= 0 && b.X + b.W / 2 >= 0 && Math.Abs(b.Y + b.H / 2) < 0.01f);
        // The right edge of an unrotated block must sit 24 units left of the zone's position. With
        // final.X at 324, a block centred at 290 and 20 wide ends at 300 and matches.
        Assert.Contains(file.Blocks, b => b.Rot == 0 && Math.Abs(b.X + b.W / 2 - (final.X - 24f)) < 0.01f
            && Math.Abs(b.Y + b.H / 2 - final.Y) < 0.01f);
    }

    [Fact]
    public void A_broken_file_keeps_its_slot_with_a_fallback()
    {
        var engine = new Engine();
        var looks = new LevelLooks(new Material("b"), new Material("k"), new Material("c"), new Material("o"));
        // The bad name sits in the middle, so a list that dropped it would shift the third level
        // to index 1 and fail the name check below.
        var names = new[] { "classic_00_placeholder.json", "no_such_level.json", "classic_02_low_roof.json" };
        var list = LevelFactory.BuildList(engine, names, looks, "test", 3f);

        // Three names go in and six templates come out, so the result can be longer than the list
        // of names.
        Assert.Equal(6, list.Length);
        Assert.All(list, t => Assert.True(t.IsTemplate));
        Assert.StartsWith("Fallback", LevelFactory.Fallback("x", 3f).Name, StringComparison.Ordinal);
        Assert.NotNull(list[1].GetComponent<Sproing.Game.LevelData>());
        Assert.Equal("classic_02_low_roof.json", list[2].Name);
        Assert.True(list[2].Transform.ChildCount > 5);
    }

    [Fact]
    public void Blocks_are_real_boxes_with_colliders_and_tags()
    {
        var engine = new Engine();
        var looks = new LevelLooks(new Material("b"), new Material("k"), new Material("c"), new Material("o"));
        var file = LevelFile.Load("classic_07_long_run.json")!;
        var t = LevelFactory.Build(engine, file, "t", looks);
        // Relies on the first child being built from file.Blocks[0], which the size checks below
        // compare it with.
        var block = t.Transform.GetChild(0).GameObject;
        Assert.Equal("Block_Border", block.Tag);
        var mesh = block.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(24, mesh.VertexCount);
        var b = file.Blocks[0];
        // The mesh is centred on its object, so its largest X is half the width, while the
        // collider's Size holds the full width. A block 3 deep reaches Z 1.5.
        Assert.Equal(b.W / 2, mesh.Vertices.Max(v => v.X), 3);
        Assert.Equal(b.Depth / 2, mesh.Vertices.Max(v => v.Z), 3);
        Assert.Equal(b.W, block.GetComponent<BoxCollider>()!.Size.X, 3);
        Assert.Contains(Children(t), c => c.Tag == "Block_Breakable");
        Assert.Contains(Children(t), c => c.Tag == "Coin_InGame_Big" && c.GetComponent<CircleCollider>()!.IsTrigger);
        Assert.Contains(Children(t), c => c.Tag == "B_Directional" && c.GetComponent<BoxCollider>()!.IsTrigger);
    }

    /// <summary>
    /// Walks the direct children only, so the tagged objects looked for above must hang straight
    /// under the template's root.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject t)
    {
        for (int i = 0; i < t.Transform.ChildCount; i++)
        {
            yield return t.Transform.GetChild(i).GameObject;
        }
    }
}
