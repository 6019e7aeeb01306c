/*
 * Builds level objects through the factory on a live engine and checks the parts other code relies
 * on: tags, triggers, bounds and links between components. The booster test works on a single
 * piece placed at the scene root. The template test builds a row of pieces under one template,
 * instantiates that template below the master's level container, and then looks only at the copy.
 * Its steps depend on order, because the spinner bar is measured before a frame has run and again
 * after it has turned.
 */
using System.Numerics;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

public class LevelObjectFactoryTests
{
    [Theory]
    [InlineData(90f)]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(180f)]
    [InlineData(-30f)]
    public void Booster_turns_so_the_sticks_launch_rule_follows_its_angle(float angle)
    {
        // Matching (-sin a, cos a) to (cos angle, sin angle) needs a = angle - 90, so a booster
        // given 90 has its trigger unrotated and one given 0 sits at -90.
        var e = new Engine();
        var go = LevelObjectFactory.Booster(e, null, Vector3.Zero, angle, Mats);
        Assert.Equal("B_Directional", go.Tag);
        Assert.True(go.GetComponent<Collider>()!.IsTrigger);

        // The stick launches along (-sin a, cos a), a the trigger object's world z angle.
        float a = go.Transform.EulerAngles.Z * MathUtil.Deg2Rad;
        var launch = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        var wanted = new Vector3(MathF.Cos(angle * MathUtil.Deg2Rad), MathF.Sin(angle * MathUtil.Deg2Rad), 0f);
        Near(wanted, launch, 1e-4f);
        // The arrow's head sits ahead of its shaft along that direction.
        var along = go.FindChild("Arrow/Head")!.Transform.Position - go.FindChild("Arrow/Shaft")!.Transform.Position;
        // The dot product is the head's lead over the shaft measured along the launch direction,
        // so an arrow pointing backwards gives a negative number and fails.
        Assert.True(Vector3.Dot(along, wanted) > 1f);
    }

    [Fact]
    public void Pieces_built_into_a_template_keep_their_wiring_in_each_copy()
    {
        var e = new Engine();
        // The master and its level container have to exist before the copy is made: the container
        // becomes the copy's parent, and the breakable must end up linked to this same master.
        var master = AddMaster(e);
        var template = e.CreateTemplate("Level");
        var t = template.Transform;
        LevelObjectFactory.Breakable(e, t, new Vector3(10f, 0f, 0f), new Vector2(12f, 4f), 3f, Mats);
        LevelObjectFactory.ExplosiveCrate(e, t, new Vector3(30f, 0f, 0f), new Vector2(3f, 3f), Mats);
        LevelObjectFactory.LooseObstacle(e, t, new Vector3(40f, 0f, 0f), new Vector2(3f, 3f), Mats);
        LevelObjectFactory.Checkpoint(e, t, new Vector3(50f, 0f, 0f), new Vector2(4f, 12f), new Vector2(0f, 8f), Mats);
        LevelObjectFactory.Spinner(e, t, new Vector3(70f, 0f, 0f), 12f, 90f, Mats);
        LevelObjectFactory.Coin(e, t, new Vector3(90f, 0f, 0f), false, Mats);
        LevelObjectFactory.Coin(e, t, new Vector3(95f, 0f, 0f), true, Mats);
        LevelObjectFactory.Booster(e, t, new Vector3(100f, 0f, 0f), 60f, Mats);

        var level = e.Instantiate(template, Vector3.Zero, Quaternion.Identity, master.binTrans);
        var bar = level.FindChild("Spinner/Bar")!;
        Assert.Equal("Block_Border", bar.Tag);
        var barCollider = bar.GetComponent<Collider>()!;
        Assert.False(barCollider.IsTrigger);
        // Measured before the first frame, while the bar still lies flat, so the box is exactly
        // its length by its thickness.
        barCollider.GetBounds(out var min, out var max);
        Assert.Equal(12f, max.X - min.X, 3);
        Assert.Equal(LevelObjectFactory.SpinnerThickness, max.Y - min.Y, 3);
        Run(e, 1);

        var breakable = level.FindChild("Breakable")!;
        Assert.Equal("Block_Breakable", breakable.Tag);
        Assert.False(breakable.GetComponent<Collider>()!.IsTrigger);
        // The explosion effect must still point at a template after copying, not at a live object
        // in the level.
        Assert.True(breakable.GetComponent<Block_Breakable>()!.ps_blockExplosion!.IsTemplate);
        Assert.Same(master, breakable.GetComponent<Block_Breakable>()!.masterScript);

        var crate = level.FindChild("ExplosiveCrate")!;
        Assert.Equal("Obs_ALotExplosif", crate.Tag);
        Assert.True(crate.GetComponent<Collider>()!.IsTrigger);
        // The crate's children are told apart by index: the intact look comes first and is shown,
        // while the second starts hidden.
        Assert.Equal("Intact", crate.Transform.GetChild(0).GameObject.Name);
        Assert.False(crate.Transform.GetChild(1).GameObject.ActiveSelf);

        Assert.True(level.FindChild("LooseObstacle")!.GetComponent<RigidBody>()!.IsKinematic);

        var flag = level.FindChild("Checkpoint")!;
        var cp = flag.GetComponent<CheckPoint>()!;
        // The copied checkpoint must hold the animator on its own flag; a link left pointing into
        // the template would fail here.
        Assert.Same(flag.GetComponent<Animator>(), cp.flagAnim);
        Assert.Equal("idle", cp.flagAnim!.CurrentState);
        // The push (0, 8) is stored as a unit direction and a separate strength of 8.
        Near(Vector3.UnitY, cp.forceDir, 1e-6f);
        Assert.Equal(8f, cp.forceAmplitude);
        cp.flagAnim.SetTrigger("check");
        Assert.Equal("check", cp.flagAnim.CurrentState);

        // Half a second at 90 degrees a second is about 45 degrees, which lifts the box of the 12
        // long bar to at least 12 · sin 45, about 8.5.
        Run(e, 30);
        barCollider.GetBounds(out min, out max);
        Assert.True(max.Y - min.Y > 8f, "the bar turns with the spinner");

        var coin = level.FindChild("Coin")!;
        Assert.Equal("Coin_InGame", coin.Tag);
        Assert.True(coin.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(coin.GetComponent<InGameCoin>());
        var big = level.FindChild("CoinBig")!;
        Assert.Equal("Coin_InGame_Big", big.Tag);
        Assert.True(big.GetComponent<CircleCollider>()!.Radius > coin.GetComponent<CircleCollider>()!.Radius);

        // 60 - 90 = -30, which the engine reports as 330.
        Assert.Equal(330f, level.FindChild("Booster")!.Transform.EulerAngles.Z, 2);
    }
}
