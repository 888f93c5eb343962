using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Game.Tutorial;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.Tutorial;

public class TutorialFlowTests
{
    [Fact]
    public void A_newcomer_goes_from_the_welcome_page_through_every_step_and_the_next_start_opens_the_menu()
    {
        var store = new MemorySettingsStore();
        var run = TutorialRun.FromWelcome(store);
        var app = run.App;
        run.ThroughDemonstration();
        run.ThroughGuidedRound();
        run.ThroughFiveOfAKind();
        app.Tap("ButtonYes");
        run.WaitFor(32, TUTORSTEP.END, 2);
        app.WaitForScene(ESceneID.MenuScene);
        Assert.Equal(1, store.GetInt("tutorial"));
        Assert.False(GameManager.Instance.isTutorial);

        var again = Kinzo.Tests.EndToEnd.KinzoApp.Boot(store);
        Assert.Equal(ESceneID.MenuScene, again.SceneId);
    }
}
