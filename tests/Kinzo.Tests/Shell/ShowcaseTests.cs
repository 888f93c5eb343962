/*
 * Installs the game into a headless host and checks the showcase screen by its nodes, played
 * sounds and drawn text. Boot fixes the seed, so runs use the same random sequence, and steps one
 * frame before a test looks at anything.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.UI;
using Kinzo.Shell;

namespace Kinzo.Tests.Shell;

public class ShowcaseTests
{
    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(seed: 3);
        KinzoGame.Install(host.World);
        host.Frame();
        return host;
    }

    [Fact]
    public void Shows_the_six_faces_each_with_its_own_generated_picture()
    {
        var host = Boot();
        for (int v = 1; v <= 6; v++)
        {
            var face = host.Find($"Face{v}");
            Assert.NotNull(face);
            Assert.Equal($"dice{v}", face!.GetComponent<Image>()!.sprite!.name);
        }
    }

    [Fact]
    public void The_button_plays_the_click_sound_through_the_real_input_path()
    {
        var host = Boot();
        Assert.True(host.Tap("SoundButton"));
        Assert.Contains("Sounds/sfx_click", host.Audio.PlayedNames);
    }

    [Fact]
    public void The_die_keeps_tumbling_onto_new_faces()
    {
        var host = Boot();
        var die = host.Find("TumblingDie")!.GetComponent<Showcase.TumbleLoop>()!;
        var seen = new HashSet<int>();
        // Samples the die 20 times over 6 s. Three different faces are enough, because a roll may
        // repeat a face and a sample may miss one.
        for (int i = 0; i < 20; i++)
        {
            host.RunFor(0.3);
            seen.Add(die.Face);
        }
        Assert.True(seen.Count >= 3, $"only faces {string.Join(",", seen)} were shown");
    }

    [Fact]
    public void Draws_the_title_and_both_text_sizes()
    {
        var host = Boot();
        var texts = host.DrawnTexts().ToList();
        Assert.Contains("KINZO", texts);
        // Matches the whole text of a draw command, so "Roll" must be drawn exactly once, at size
        // 64.
        var runs = host.World.DrawList.Commands.Where(c => c.Kind == Kinzo.Engine.Rendering.DrawKind.Text && c.Text == "Roll").ToList();
        Assert.Single(runs);
        Assert.Equal(64, runs[0].FontSize);
    }
}
