/*
 * Drives the settings dialog with random input until either the host's time or real time reaches
 * the limit given to Run. Run first waits for the menu to stand still, then on each pass waits,
 * opens the dialog, clears away another popup or hands the open dialog to Change. Most actions go
 * through Tap or Slide, which move _nextActionAt forward so that the game gets time to react
 * before the next one. Print, hooked into frames, writes the state as one line of key=value
 * fields.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Shell.Dialogs;
using Kinzo.Shell.Menu;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.CrashChild;

/// <summary>
/// The settings dialog opened from the menu and changed at random through its controls: the
/// switches, the table colour, the language, the two volume sliders and the name, now and then
/// closed and opened again. Its lines hold every setting as the game holds it: the profile's
/// values, the language in use and the volumes the sound plays at.
/// </summary>
internal sealed class SettingsPlayer(HeadlessHost host, ISettingsStore store, Frames frames, TextWriter output, Random random)
{
    public const string MODE = "settings";

    /// <summary>
    /// False until the menu has first settled; it decides both whether Run acts and which letter
    /// begins a line.
    /// </summary>
    private bool _shown;
    /// <summary>
    /// Measured in host time, not real time; before this moment Run just lets frames pass.
    /// </summary>
    private float _nextActionAt;

    public void Run(double maxSeconds)
    {
        // Set before the loop, because the waiting phase already goes through frames. The lambda
        // reads _shown at each call, so lines change from "B" to "S" by themselves once the menu
        // is up.
        frames.Print = what => Print(_shown ? "S" : "B", what);
        var clock = Stopwatch.StartNew();
        // Two clocks guard the loop: if host time moves slowly or stands still, the stopwatch
        // still ends the run.
        while (host.Time < maxSeconds && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            // HasInstance comes first because the rest reads Instance. A null CurrentSceneFading
            // counts as not fading, as the pattern rejects just an object whose IsFading is true.
            bool onMenu = MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentScene is MenuScene menu && menu.State == EBaseState.Update
                && MyGuiManager.Instance.CurrentSceneFading is not { IsFading: true };
            if (!_shown)
            {
                frames.Wait();
                if (host.Time > 1f && onMenu)
                {
                    _shown = true;
                    Print("R", "start");
                    _nextActionAt = host.Time + Pause();
                }
                continue;
            }
            // The order matters: the time and menu checks come first, then the dialog itself, then
            // no popup at all, and what is left is some other popup. Escape sets no pause, so a
            // popup still there on the next pass gets Escape again.
            if (host.Time < _nextActionAt || !onMenu) frames.Wait();
            else if (MyGuiManager.Instance.CurrentPopup is DialogSetting dialog) Change(dialog);
            else if (MyGuiManager.Instance.CurrentPopup == null) Tap(MenuSceneTemplate.BUTTON_SETTINGS, "open");
            else frames.Key(Key.Escape, "");
        }
    }

    /// <summary>
    /// From 0.15 up to about 0.55 seconds: a draw of 0.5 gives 0.35.
    /// </summary>
    private float Pause() => 0.15f + (float)random.NextDouble() * 0.4f;

    private void Change(DialogSetting dialog)
    {
        // Without its parts the dialog has nothing to tap yet; _nextActionAt stays as it is, so
        // the next pass looks again.
        if (dialog.GameObject?.GetComponent<DialogSettingParts>() is not { } parts)
        {
            frames.Wait();
            return;
        }
        // One draw is compared with rising limits, so each share is the gap between two of them:
        // 35% switch, 15% colour, 12% language, 22% slider, 9% name, 7% close. A draw of 0.7
        // passes 0.62 and falls under 0.84, so it moves a slider.
        double pick = random.NextDouble();
        if (pick < 0.35)
        {
            MyGuiButton[] switches = [parts.NotiSwitch, parts.ShowMoveSwitch, parts.KinzoSwitch, parts.BonusSwitch, parts.HardSwitch,
                parts.HouseAdsSwitch, parts.AnalyticsSwitch];
            Tap(switches[random.Next(switches.Length)].Node, "switch");
        }
        else if (pick < 0.5) Tap(parts.ColourButtons[random.Next(parts.ColourButtons.Count)].Node, "colour");
        else if (pick < 0.62)
        {
            // Inactive children cannot be tapped, so the draw is made over the active ones; with
            // none, indexing the empty list would throw.
            var flags = parts.LanguageList.Children.Where(c => c.activeInHierarchy).ToList();
            if (flags.Count > 0) Tap(flags[random.Next(flags.Count)], "language");
            else frames.Wait();
        }
        else if (pick < 0.84) Slide(random.Next(2) == 0 ? parts.MusicSlider.Node : parts.SoundSlider.Node);
        else if (pick < 0.93)
        {
            // Typed into the field, then ended with Enter: only the end makes it the name.
            frames.Tap(parts.NameField.Node, "");
            // The upper bound is exclusive, so the name is "Pl" and three digits, from Pl100 to
            // Pl999.
            frames.Type("Pl" + random.Next(100, 1000).ToString(CultureInfo.InvariantCulture), "typed");
            frames.Key(Key.Enter, "name");
            _nextActionAt = host.Time + Pause();
        }
        else Tap(parts.CloseButton.Node, "close");
    }

    /// <summary>A press somewhere along the slider's bar, which moves its value there.</summary>
    private void Slide(Node slider)
    {
        var rect = slider.Rect.LocalRect;
        // In the slider's own coordinates: with x = -100 and width 200, a draw of 0.25 gives -50.
        // The height is the middle of the bar, and LocalToWorld then turns the point into the one
        // to tap.
        var at = new Vector2(rect.x + (float)random.NextDouble() * rect.width, rect.center.Y);
        frames.TapAt(slider.Rect.LocalToWorld.Apply(at), "slider");
        _nextActionAt = host.Time + Pause();
    }

    private void Tap(Node node, string what)
    {
        frames.Tap(node, what);
        _nextActionAt = host.Time + Pause();
    }

    /// <summary>
    /// The pause starts just when the tap by name reports success; otherwise Run may try again on
    /// its next pass.
    /// </summary>
    private void Tap(string name, string what)
    {
        if (frames.Tap(name, what)) _nextActionAt = host.Time + Pause();
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point whatever language the game is switched to.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private void Print(string kind, string what)
    {
        // The popup field below reads MyGuiManager.Instance, so no line is written until there is
        // one.
        if (!MyGuiManager.HasInstance) return;
        var p = PlayerInfo.Instance;
        var sound = MySoundManager.Instance;
        int language = MultiLang.IdLanguageCurrent;
        var line = new StringBuilder(kind);
        line.Append(" t=").Append(host.Time.ToString("0.000", CultureInfo.InvariantCulture));
        line.Append(" ev=").Append(what.Length == 0 ? "-" : what);
        line.Append(" dialog=").Append(MyGuiManager.Instance.CurrentPopup is DialogSetting ? 1 : 0);
        line.Append(" noti=").Append(p.IsNoti ? 1 : 0);
        line.Append(" move=").Append(p.IsShowMove ? 1 : 0);
        line.Append(" kinzo=").Append(p.KinZoEffect ? 1 : 0);
        line.Append(" bonus=").Append(p.ExtraBonus ? 1 : 0);
        line.Append(" hard=").Append(p.Difficulty == Kinzo.Rules.Difficulty.Hard ? 1 : 0);
        line.Append(" ads=").Append(p.HouseAds ? 1 : 0);
        line.Append(" analytics=").Append(p.Analytics ? 1 : 0);
        line.Append(" colour=").Append(p.BgColor);
        line.Append(" language=").Append(p.Language);
        // The index is checked against the list, so a language outside it prints "-" instead of
        // throwing. This is the language in use, next to the one the profile holds.
        line.Append(" speaking=").Append(language >= 0 && language < MultiLang.Languages.Count ? MultiLang.Languages[language].Code : "-");
        // The stored slider values fall back to 0.5 and 1 when their keys are missing; bgm and sfx
        // below come from the sound manager, so a line shows both sides of each volume.
        line.Append(" music=").Append(Number(store.GetFloat(DialogSetting.KEY_SLIDER_MUSIC, 0.5f)));
        line.Append(" sound=").Append(Number(store.GetFloat(DialogSetting.KEY_SLIDER_SOUND, 1f)));
        line.Append(" bgm=").Append(Number(sound.VolumeBGM));
        line.Append(" sfx=").Append(Number(sound.VolumeSFX));
        // Escaped so that a space or "=" in the name cannot be taken for the next field: "Pl 1"
        // becomes "Pl%201".
        line.Append(" name=").Append(Uri.EscapeDataString(p.PlayerName));
        line.Append('\n');
        output.Write(line.ToString());
    }
}
