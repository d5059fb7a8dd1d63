/*
 * Checks the timed effects around the upgrade cards by advancing the host's clock by chosen
 * amounts: the repeats of a held card, the colour flash of scene objects and the scaling of a
 * card's arrow. The hold tests add their own counter to onLongClick. The flash tests build their
 * own blocks and pass them to the shared FlashObj.me, which they read only after Start. A flash
 * keeps its id in flashingList through the tint and a rest after it, and a request with a listed
 * id is dropped.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Upgrades;

public sealed class HoldAndFlashTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The count is the number of whole 0.18 s intervals in the hold: 0.5 / 0.18 is about 2.8 and
    /// gives 2, and 1.0 / 0.18 is about 5.6 and gives 5.
    /// </summary>
    [Theory]
    [InlineData(0.5, 2)]   // about 0.18 s and 0.37 s after the press
    [InlineData(0.15, 0)]  // released before the first 0.18 s
    [InlineData(1.0, 5)]
    public void A_held_card_fires_every_0_18_seconds(double seconds, int fired)
    {
        game.Start();
        var hold = game.Object("CoinCard0").GetComponent<LongClickButton>()!;
        int count = 0;
        hold.onLongClick.AddListener(() => count++);

        game.Host.Hold("CoinCard0", seconds);

        Assert.Equal(fired, count);
        Assert.False(hold.pointerDown);
        // The release must also clear the elapsed time, or the next hold would fire its first
        // repeat too early.
        Assert.Equal(0f, hold.timer);
        Assert.Equal(fired, game.Host.Log.Lines.Count(l => l.Message == "OnClickLoop"));
    }

    [Fact]
    public void Moving_off_the_card_keeps_the_repeats_until_the_release()
    {
        game.Start();
        var hold = game.Object("CoinCard0").GetComponent<LongClickButton>()!;
        int count = 0;
        hold.onLongClick.AddListener(() => count++);
        game.Host.PressOn("CoinCard0");
        game.Host.Step();
        game.Host.PointerMove(new Vec2(540, 1300)); // over the table
        // Repeats fall at about 0.18 s and 0.36 s, and the third would come only near 0.54 s. The
        // 0.5 s after the release would show any repeat that went on.
        game.Host.Advance(0.4);
        Assert.Equal(2, count);
        game.Host.PointerUp();
        game.Host.Advance(0.5);
        Assert.Equal(2, count);
    }

    private static GameObject[] Blocks(params ColorRGBA[] colours) => colours.Select((c, i) =>
    {
        var go = new GameObject("Block" + i);
        // A separate material for each block, so one block's colour can't change through
        // another's.
        go.AddComponent<MeshRenderer>().Material = new Material(ShaderKind.StandardLit, c);
        return go;
    }).ToArray();

    [Fact]
    public void Two_flashes_of_one_id_within_0_2_seconds_give_one_and_colours_return_exactly()
    {
        game.Start();
        var a = new ColorRGBA(0.1f, 0.2f, 0.3f, 1f);
        var b = new ColorRGBA(0.7f, 0.6f, 0.5f, 0.9f);
        var objs = Blocks(a, b);
        var flash = new ColorRGBA(1, 1, 0, 1);
        var flasher = FlashObj.me!;

        flasher.StartFlashObj(objs, flash, 1);
        game.Host.Step();
        Assert.All(objs, o => Assert.Equal(flash, o.GetComponent<MeshRenderer>()!.Material.Color));
        // The tint is over by now but the id is still resting, which is the gap the next request
        // falls into.
        game.Host.Advance(0.12);
        Assert.Equal([a, b], objs.Select(o => o.GetComponent<MeshRenderer>()!.Material.Color));
        flasher.StartFlashObj(objs, flash, 1); // still resting: dropped
        game.Host.Step();
        Assert.Equal(a, objs[0].GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal([1], flasher.flashingList);

        // Together with the 0.12 s and the two single steps this passes 0.2 s, so the id leaves
        // the list.
        game.Host.Advance(0.1);
        Assert.Empty(flasher.flashingList);
        flasher.StartFlashObj(objs, flash, 1); // free again
        // Read with no step in between: StartFlashObj applies the tint before it returns.
        Assert.Equal(flash, objs[0].GetComponent<MeshRenderer>()!.Material.Color);
        game.Host.Advance(0.25);
        Assert.Equal([a, b], objs.Select(o => o.GetComponent<MeshRenderer>()!.Material.Color));
    }

    [Fact]
    public void Flashes_of_two_ids_run_side_by_side_and_never_leave_a_shared_object_tinted()
    {
        game.Start();
        var wall = new ColorRGBA(0.2f, 0.4f, 0.9f, 1f);
        var pusher = new ColorRGBA(0.8f, 0.8f, 0.8f, 1f);
        var objs = Blocks(wall, pusher);
        var flasher = FlashObj.me!;

        flasher.StartFlashObj(objs, new ColorRGBA(1, 1, 0, 1), 1);
        game.Host.Step();
        // The wall is still yellow from the first flash. Taking its current colour as the one to
        // restore would leave it yellow for good.
        flasher.StartFlashObj([objs[0]], new ColorRGBA(0, 1, 1, 1), 2);
        Assert.Equal([1, 2], flasher.flashingList);
        game.Host.Advance(0.5);
        Assert.Empty(flasher.flashingList);
        Assert.Equal([wall, pusher], objs.Select(o => o.GetComponent<MeshRenderer>()!.Material.Color));
    }

    [Fact]
    public void A_flash_tints_only_its_own_objects_even_when_they_share_a_material()
    {
        game.Start();
        // One material on two renderers: a tint written into the shared material would colour the
        // other object as well.
        var shared = new Material(ShaderKind.StandardLit, new ColorRGBA(0.3f, 0.3f, 0.3f, 1f));
        var flashed = new GameObject("Flashed");
        flashed.AddComponent<MeshRenderer>().Material = shared;
        var other = new GameObject("Other");
        other.AddComponent<MeshRenderer>().Material = shared;

        FlashObj.me!.StartFlashObj([flashed], new ColorRGBA(1, 0, 0, 1), 1);
        Assert.Equal(new ColorRGBA(1, 0, 0, 1), flashed.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(new ColorRGBA(0.3f, 0.3f, 0.3f, 1f), other.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void An_arrow_breathes_between_its_two_scales()
    {
        game.Start();
        var arrow = game.Object("CoinCard0").Transform.GetChild(3).GetChild(0);
        var anim = arrow.GameObject.GetComponent<ArrowAnim>()!;
        anim.angle = 0;
        // Counted in physics steps rather than seconds, since the angle grows with them: 20 steps
        // give 0.5, or 0.025 a step.
        long start = game.Host.Clock.PhysicsSteps;
        game.Host.AdvanceUntil(() => game.Host.Clock.PhysicsSteps - start >= 20);
        Assert.Equal(0.5f, anim.angle, 4);
        Assert.Equal(0.4133325f, arrow.LocalScale.X, 5);
        game.Host.AdvanceUntil(() => game.Host.Clock.PhysicsSteps - start >= 40);
        // The scale drops by 0.03 between each pair of checks. Each check reads a different axis,
        // so together they cover X, Y and Z.
        Assert.Equal(0.3833325f, arrow.LocalScale.Y, 5);
        game.Host.AdvanceUntil(() => game.Host.Clock.PhysicsSteps - start >= 60);
        Assert.Equal(0.3533325f, arrow.LocalScale.Z, 5);
    }
}
