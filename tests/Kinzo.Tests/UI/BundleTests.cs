/*
 * Checks scenes whose root comes from an asset bundle instead of a registered scene template. The
 * constructor writes a small bundle folder to disk, each test points GameScene at it with
 * SetAssetBundleForScene before showing the scene, and Dispose deletes the folder. One test asks
 * for the version the folder holds, the other for one it does not.
 */
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class BundleTests : GuiFixture
{
    /// <summary>
    /// A fresh GUID for each test instance keeps tests from sharing or deleting one another's
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kinzo-ui-bundle-" + Guid.NewGuid().ToString("N"));

    public BundleTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "bundle.json"), """{ "version": 2, "names": [ "GameScene" ] }""");
        // The node is made as "FromBundle" on purpose: the first test expects the root to be
        // called "GameScene", which shows that the scene renames it.
        World.Resources.Register("GameScene", () => new Template("GameScene", p => new Node(World, "FromBundle", p)));
    }

    public override void Dispose()
    {
        Directory.Delete(_folder, true);
        base.Dispose();
    }

    [Fact]
    public void A_scene_from_a_bundle_waits_in_its_bundle_step_until_the_bundle_has_arrived()
    {
        Boot(ESceneID.MenuScene);
        Manager.SetAssetBundleForScene(ESceneID.GameScene, _folder, 2);
        var game = Scene(ESceneID.GameScene);
        // The journal is read from start + 1, so label 0 is the first frame run after ShowScene.
        int start = FrameNow;

        Manager.ShowScene(ESceneID.GameScene);
        Host.RunFrames(7);

        // Exit, invisible; the bundle is asked for in the next frame and arrives after the frame's
        // screen step in the one after, so the initialisation waits two frames.
        Assert.Equal(new[] { "0:MenuScene.Exit", "1:MenuScene.Invisible", "4:GameScene.Init", "5:GameScene.Enter", "6:GameScene.Visible", "6:GameScene.Update" },
            Journal.From(start + 1));
        Assert.NotNull(game.Bundle);
        Assert.Equal("GameScene", game.GameObject!.Name);
        Assert.Same(Manager.Canvas, game.GameObject.Parent);
    }

    [Fact]
    public void A_bundle_that_cannot_be_loaded_is_reported_and_the_scene_runs_without_its_root()
    {
        Boot(ESceneID.MenuScene);
        // The manifest says version 2, so asking for 3 makes the load fail.
        Manager.SetAssetBundleForScene(ESceneID.GameScene, _folder, 3);

        Manager.ShowScene(ESceneID.GameScene);
        Host.RunFrames(8);

        Assert.Contains("[MyGuiScene] OnGuiInit(): Asset bundle null.", Errors);
        Assert.Equal(EBaseState.Update, Scene(ESceneID.GameScene).State);
        Assert.Null(Scene(ESceneID.GameScene).GameObject);
    }
}
