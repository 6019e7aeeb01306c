/*
 * Checks when a parked mesh renderer returns to the registry's per-frame list. Parked builds a
 * small scene and parks its decal, and each test then changes something and looks at three things:
 * the per-frame list, the parked list, and how often the state object was told. A real change
 * moves the renderer back and tells the state once, while setting an equal value does neither.
 */
using System.Numerics;

namespace Sproing.Tests.Render;

/// <summary>
/// A finished decal the drawing backend has parked (out of the per-frame list) must come back on any
/// change to what it is drawn from, or leave for good when it goes; otherwise stale paint stays on screen.
/// </summary>
public class ParkedRendererTests
{
    /// <summary>
    /// Takes the drawing backend's place as the renderer's state and counts the calls, so a test
    /// can tell one notice from none or two.
    /// </summary>
    private sealed class Told : IParkedState
    {
        public int Count;

        public void Unparked() => Count++;
    }

    private static (Engine e, GameObject root, MeshRenderer mr, Told told) Parked()
    {
        var e = new Engine();
        GameObject root = null!;
        MeshRenderer mr = null!;
        e.Build(() =>
        {
            root = e.Create("Level");
            var decal = e.Create("Decal", root.Transform);
            decal.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad();
            mr = decal.AddComponent<MeshRenderer>();
            mr.Material = new Material("splash", ShaderKind.Decal, new Texture2DRef(Texture2DRef.Splat));
        });
        var told = new Told();
        // Set before parking, so the state is in place when the renderer is brought back.
        mr.RendererState = told;
        Assert.True(RenderRegistry.For(e).Park(mr));
        return (e, root, mr, told);
    }

    public static TheoryData<string> Changes => new()
    {
        "material", "hidden", "mesh", "moved", "parent moved", "reparented",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_brings_a_parked_renderer_back_to_the_list(string change)
    {
        var (e, root, mr, told) = Parked();
        var reg = RenderRegistry.For(e);
        Assert.DoesNotContain(mr, reg.MeshRenderers);

        switch (change)
        {
            case "material": mr.Material = new Material("other", ShaderKind.Decal, null); break;
            // Hiding brings it back too: being in the list does not mean being visible.
            case "hidden": mr.Visible = false; break;
            // Another quad of the same shape counts as a change; setting the very same mesh does
            // not, as the next test shows.
            case "mesh": mr.Filter!.Mesh = MeshBuilder.Quad(); break;
            case "moved": mr.Transform.LocalPosition = new Vector3(1, 0, 0); break;
            // The decal's own local position stays the same here, so the notice has to reach it
            // from its parent.
            case "parent moved": root.Transform.LocalPosition = new Vector3(0, 2, 0); break;
            case "reparented": mr.Transform.SetParent(null); break;
        }

        Assert.Contains(mr, reg.MeshRenderers);
        Assert.Empty(reg.ParkedList.Items);
        Assert.Equal(1, told.Count);
        // The watcher is removed on return, so later moves have nobody left to tell.
        Assert.Null(mr.Transform.Watcher);
    }

    [Fact]
    public void Setting_the_same_values_leaves_it_parked_and_going_leaves_both_lists()
    {
        var (e, root, mr, told) = Parked();
        var reg = RenderRegistry.For(e);
        mr.Material = mr.Material;
        mr.Visible = true;
        mr.Filter!.Mesh = mr.Filter.Mesh;
        Assert.Single(reg.ParkedList.Items);
        Assert.Equal(0, told.Count);

        // Switching off the parent takes the decal out of the parked list without putting it in
        // the other one, and its state is still told once.
        root.SetActive(false);
        Assert.Empty(reg.ParkedList.Items);
        Assert.DoesNotContain(mr, reg.MeshRenderers);
        Assert.Equal(1, told.Count);

        // Enabled again, it is an ordinary member of the list.
        root.SetActive(true);
        Assert.Contains(mr, reg.MeshRenderers);
        e.Destroy(root);
        // The destroyed objects are looked for only after a frame has run.
        e.RunFrame(1f / 60f, false, default);
        Assert.DoesNotContain(mr, reg.MeshRenderers);
        Assert.Empty(reg.ParkedList.Items);
    }
}
