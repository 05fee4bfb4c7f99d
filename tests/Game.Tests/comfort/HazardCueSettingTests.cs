/*
 * Checks that the hazard cue switch in the pause settings starts off, writes its preference as
 * soon as it is turned on, and is still on in a second stage opened on the same file.
 */
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Comfort;

public sealed class HazardCueSettingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-hazard-cue-").FullName;

    private string PreferencesPath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_hazard_cue_is_off_until_its_switch_turns_it_on_which_is_saved_at_once_and_kept_across_a_restart()
    {
        using (var stage = new PauseStage(PreferencesPath))
        {
            stage.Press(Key.Escape);
            stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
            stage.Step();
            var toggle = stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Hazard cue")!.GetComponent<Toggle>()!;
            Assert.False(toggle.IsOn);
            Assert.Equal(0, stage.Runtime.Preferences.GetInt(HazardCues.WarningPreference));

            // Setting the property stands for the player's click, and no frame is stepped before
            // the file is read, so the write has to happen within the change itself.
            toggle.IsOn = true;

            var saved = new Preferences(PreferencesPath, stage.Runtime.Log);
            saved.Load();
            Assert.Equal(1, saved.GetInt(HazardCues.WarningPreference));
        }

        // The first stage is disposed by now, so the preferences file is what carries the setting
        // over.
        using var again = new PauseStage(PreferencesPath);
        again.Press(Key.Escape);
        again.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
        again.Step();
        Assert.True(again.Host.ActiveScene.Find("Pause/Backdrop/Settings/Hazard cue")!.GetComponent<Toggle>()!.IsOn);
    }
}
