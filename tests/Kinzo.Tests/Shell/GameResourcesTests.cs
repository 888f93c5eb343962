/*
 * Checks that pictures prepared before any world exists are handed to a single world. Two worlds
 * are registered in turn and load the same texture, which must give separate image objects with
 * equal pixel data.
 */
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Storage;
using Kinzo.Shell;

namespace Kinzo.Tests.Shell;

/// <summary>What a host prepares before the first world exists reaches one world, as that world's own copy.</summary>
public class GameResourcesTests
{
    [Theory]
    [InlineData("Sprites/dice1")]
    [InlineData("Sprites/Shapes/button")]
    [InlineData("Sprites/dice6")]
    [InlineData("Sprites/Tables/table_3")]
    [InlineData("Sprites/Icons/solo")]
    [InlineData("Sprites/flags/flags_English")]
    public void A_picture_painted_ahead_goes_to_one_world_and_the_next_paints_its_own(string name)
    {
        var store = new MemorySettingsStore();
        // The table number goes into the store before the prepare calls receive it; the table_3
        // row carries the same number.
        store.SetInt("BgColor", 3);
        GameResources.PrepareFirstScreen();
        GameResources.PrepareTable(store);
        GameResources.PrepareAfterFirstScreen(store);

        var first = new World();
        GameResources.Register(first);
        var a = first.Resources.Load<Texture>(name)!;
        var second = new World();
        GameResources.Register(second);
        var b = second.Resources.Load<Texture>(name)!;

        Assert.NotSame(a.Image, b.Image);
        Assert.Equal(a.Image.Rgba, b.Image.Rgba);
    }
}
