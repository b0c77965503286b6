/*
 * Checks how the carousel lays out its items, snaps to the nearest one and announces the
 * selection. Carousel builds a canvas, a view and the items, then sets the spacing and calls
 * Initialize, in that order, because the layout depends on both items and spacing. A drag is
 * imitated by setting isDragging and moving the panel directly.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Screens;

namespace Brindle.Game.Tests.Screens;

public class ScrollSnapTests
{
    private static ScrollSnapLayoutGroup Carousel(TestWorld game, float spacing, int count = 5)
    {
        GameObject canvas = game.World.CreateObject("Canvas");
        PageStyle.ScreenCanvas(canvas, 0);
        GameObject view = game.World.CreateObject("View", canvas.Transform);
        view.AddUI<Image>();
        ScrollSnapLayoutGroup snap = view.AddComponent<ScrollSnapLayoutGroup>();
        // The panel already exists once the component has been added, so the items can be placed
        // under it before Initialize runs.
        for (int i = 0; i < count; i++)
            game.World.CreateObject("Item" + i, snap.scrollPanel!.Transform).GetOrAddRectTransform().SizeDelta = new Vector2(120f);
        snap.spacing = spacing;
        snap.Initialize();
        return snap;
    }

    [Fact]
    public void Five_items_are_laid_out_at_the_spacing_and_measured()
    {
        var game = new TestWorld();
        ScrollSnapLayoutGroup snap = Carousel(game, 150f);
        Assert.Equal([0f, 150f, 300f, 450f, 600f], snap.items.Select(i => i.Transform.LocalPosition.X));
        Assert.Equal(150, snap.itemDistance);
        Assert.True(snap.initializeDone);
        Assert.NotNull(snap.GetComponent<ScrollRect>());
        Assert.Equal(ScrollSnapLayoutGroup.ContentName, snap.scrollPanel!.GameObject.Name);
    }

    /// <summary>
    /// With spacing 150 the items lie at 0, 150, 300 and so on. A panel at -260 is 40 away from
    /// centring item 2 and 110 away from item 1, so it settles at -300. The second case mirrors
    /// this for a negative spacing.
    /// </summary>
    [Theory]
    [InlineData(150f, -260f, -300f)]
    [InlineData(-150f, 260f, 300f)]
    public void Released_between_two_items_the_list_snaps_to_the_nearer_one_and_announces_it_once(float spacing, float releasedAt, float settlesAt)
    {
        var game = new TestWorld();
        ScrollSnapLayoutGroup snap = Carousel(game, spacing);
        var announced = new List<string>();
        snap.OnSelect = item => announced.Add(item.Name);
        game.Step();
        // The first step already announces the item at rest, without any drag.
        Assert.Equal(["Item0"], announced);

        snap.isDragging = true;
        snap.scrollPanel!.AnchoredPosition = new Vector2(releasedAt, 0f);
        game.Step();
        snap.isDragging = false;
        game.Run(60);

        Assert.Equal(settlesAt, snap.scrollPanel.AnchoredPosition.X, 2);
        Assert.Equal(2, snap.minItemNum);
        Assert.Equal(2f, snap.items[2].Transform.LocalScale.X, 2);
        Assert.Equal(1f, snap.items[1].Transform.LocalScale.X, 2);
        // Item1 is missing because the panel was moved past it in one assignment and was never
        // nearest to it in a step.
        Assert.Equal(["Item0", "Item2"], announced);
    }

    [Fact]
    public void With_fewer_than_two_items_the_carousel_stays_unbuilt()
    {
        var game = new TestWorld();
        ScrollSnapLayoutGroup snap = Carousel(game, 150f, count: 1);
        game.Run(5);
        Assert.False(snap.initializeDone);
        // The single item is still collected, but its scale is left alone, whereas a built
        // carousel enlarges the selected item to 2.
        Assert.Equal(Vector3.One, snap.items[0].Transform.LocalScale);
    }
}
